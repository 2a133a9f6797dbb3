using Engine;
using Engine.Desktop;
using Engine.UI;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>An Arabic text from the common table, handed to a label as the text tables give it.</summary>
public sealed class ArabicLabelTests : WindowTest
{
    private const string ZeroWidthNonJoiner = "\u200C";

    [Fact]
    public void A_table_text_in_Arabic_shows_joined_letters_from_right_to_left() => OnWindow(() =>
    {
        var lang = new SceneObject("lang").Add<LanguageMgr>();
        lang.SwitchLanguage(LanguageType.Arab);
        string word = lang.GetCommon(CommonLanConst.Recharge);
        Assert.Equal("شحن", word);

        ModuleScenes.CreateMainCamera();
        var canvas = UIFactory.Canvas();
        var label = UIFactory.Label("Word", canvas.SceneObject, word, fontSize: 140, color: Color.White, size: new System.Numerics.Vector2(700, 300));
        var joined = Draw("arabic-joined");

        // Logical order runs from right to left on screen: the first letter's cell lies right of the last's.
        var cells = label.CharacterQuads;
        Assert.Equal(3, cells.Count);
        Assert.True(Centre(cells[0]) > Centre(cells[1]) && Centre(cells[1]) > Centre(cells[2]),
            $"cells from first to last letter at x = {Centre(cells[0])}, {Centre(cells[1])}, {Centre(cells[2])}");

        // Joined letters are one stroke across the word; kept apart, no stroke covers even half of it.
        label.Text = string.Join(ZeroWidthNonJoiner, word.ToCharArray());
        var apart = Draw("arabic-apart");
        Assert.True(LongestStroke(joined) > 0.8f, $"the joined word's longest stroke covers {LongestStroke(joined):P0} of its width");
        Assert.True(LongestStroke(apart) < 0.5f, $"the separated letters' longest stroke covers {LongestStroke(apart):P0} of their width");
    });

    private static float Centre(Engine.Text.CharQuad cell) => (cell.MinX + cell.MaxX) / 2;

    private Texture Draw(string name)
    {
        var picture = Draw(3);
        Save(picture, name);
        return picture;
    }

    /// <summary>The width of the widest connected patch of ink as a share of the width of all ink.</summary>
    private static float LongestStroke(Texture picture)
    {
        int w = picture.Width, h = picture.Height;
        var ink = new bool[w * h];
        int left = w, right = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (Brightness(At(picture, x, y)) <= 0.5f) continue;
                ink[y * w + x] = true;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        Assert.True(right >= left, "the label left no ink");

        var seen = new bool[w * h];
        var stack = new Stack<int>();
        int widest = 0;
        for (int start = 0; start < ink.Length; start++)
        {
            if (!ink[start] || seen[start]) continue;
            int min = w, max = -1;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), px = p % w, py = p / w;
                min = Math.Min(min, px);
                max = Math.Max(max, px);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = px + dx, ny = py + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int n = ny * w + nx;
                        if (!ink[n] || seen[n]) continue;
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            widest = Math.Max(widest, max - min + 1);
        }
        return widest / (float)(right - left + 1);
    }
}
