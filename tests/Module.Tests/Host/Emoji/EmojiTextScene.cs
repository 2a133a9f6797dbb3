using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Host.Emoji;

/// <summary>The framework entry and a canvas in a headless engine, with the fixture table loaded.</summary>
public abstract class EmojiTextScene : EmojiState
{
    protected readonly Canvas Canvas;

    protected EmojiTextScene()
    {
        Canvas = ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(_ => { });
        LoadFixture();
        // Nothing answers there: pictures stay hidden and no test reaches a server of this machine.
        EM_EmojiManager.Instance.m_BaseUrl = "http://127.0.0.1:9";
    }

    protected EM_EmojiText NewLabel(float width = 600, float height = 200, int fontSize = 30)
    {
        var rect = RectTransform.Create("Label", Canvas.SceneObject);
        rect.SizeDelta = new Vector2(width, height);
        var label = rect.SceneObject.Add<EM_EmojiText>();
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A few frames: the layout runs and the pictures are placed on the next frame.</summary>
    protected void Frames(int count = 3)
    {
        for (int i = 0; i < count; i++) Host.Step(0.016f);
    }
}
