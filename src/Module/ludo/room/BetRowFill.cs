using Engine;
using Engine.UI;
using EM_Emoji;
using QuorFrame;

namespace Ludo;

/// <summary>What the bet window's and the result window's player rows fill alike.</summary>
public static class BetRowFill
{
    /// <summary>Names are cut to this width.</summary>
    public const int NameWidth = 8;

    public static void NameAndHead(EM_EmojiText? name, Image? head, string? nickName, string headAvatar)
    {
        if (name != null) name.Text = EM_EmojiHelper.ParseEmojiCharLimit(nickName ?? "", NameWidth);
        if (head != null && headAvatar.Length > 0) QuorEntry.RequireHttp().GetTexture(headAvatar, head);
    }

    /// <summary>A common text on a tip label, whose plate is then laid out at once.</summary>
    public static void Tip(Label? label, string key)
    {
        if (label == null) return;
        label.Text = QuorEntry.RequireLang().GetCommon(key);
        if (label.SceneObject.Parent is { } plate) LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(plate));
    }
}
