/*
 * Compares a number label with an ordinary label of the same text by measuring the pixels they
 * leave in one picture. The two labels and a countdown are stacked on a dark ground so that each
 * falls in its own horizontal band; InkBox then finds the bounds of the bright pixels in a band,
 * and the test compares those boxes and counts tinted pixels.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

public sealed class NumberLabelWindowTests : WindowTest
{
    /// <summary>Columns and rows of bright ink in a band of the picture: its left, right, top and bottom.</summary>
    private static (int Left, int Right, int Top, int Bottom) InkBox(Texture picture, int y0, int y1)
    {
        // The starting values are inverted, so a band without ink returns a Right of -1, below its
        // Left; the callers' test Right > Left fails on that. Row y1 itself is not scanned, while
        // the returned bounds are inclusive.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < picture.Width; x++)
                if (Brightness(At(picture, x, y)) > 0.5f)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        return (left, right, top, bottom);
    }

    [Fact]
    public void A_number_label_draws_its_characters_where_a_label_of_the_same_text_does() => OnWindow(() =>
    {
        var canvas = UIFactory.Canvas();
        // The ground is far darker than the 0.5 brightness limit in InkBox, so only the characters
        // count as ink.
        var back = UIFactory.Image("Back", canvas.SceneObject, null, new Color(0.1f, 0.12f, 0.2f));
        back.RectTransform.Stretch();
        var label = UIFactory.Label("Label", canvas.SceneObject, "0:15 75%", 64, Color.White, TextAnchor.MiddleCenter, new Vector2(500, 100));
        label.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var number = UIFactory.NumberLabel("Number", canvas.SceneObject, 0, 64, new Color(1, 0.85f, 0.3f), TextAnchor.MiddleCenter, new Vector2(500, 100));
        number.RectTransform.AnchoredPosition = new Vector2(0, -150);
        number.SetText("0:15 75%");
        var countdown = UIFactory.NumberLabel("Countdown", canvas.SceneObject, 0, 96, Color.White, TextAnchor.MiddleCenter, new Vector2(300, 140));
        countdown.RectTransform.AnchoredPosition = new Vector2(0, -400);
        countdown.Bold = true;
        // Counts from 30 down to 9 with a frame for each value, so the label goes from two digits
        // to one before the picture is taken, which shows 9.
        for (int s = 30; s >= 9; s--)
        {
            countdown.SetValue(s);
            Desktop.Frame();
        }
        var picture = Draw(2);
        Save(picture, "number-labels");

        int h = picture.Height;
        // The bands must match the positions set above: label in the upper half, number label in
        // the third quarter, countdown in the last. At a height of 960 they are rows 0 to 479, 480
        // to 719 and 720 to 959.
        var a = InkBox(picture, 0, h / 2);
        var b = InkBox(picture, h / 2, h * 3 / 4);
        Assert.True(a.Right > a.Left && b.Right > b.Left, $"ink: label {a}, number label {b}");
        // Same font, size and centring: the same width and place across, within a few pixels.
        Assert.InRange(b.Left, a.Left - 4, a.Left + 4);
        Assert.InRange(b.Right, a.Right - 4, a.Right + 4);
        Assert.InRange(b.Bottom - b.Top, a.Bottom - a.Top - 4, a.Bottom - a.Top + 4);
        // The number label's ink takes its colour.
        int yellow = 0;
        // The tint has red 1 and blue 0.3 and passes the test below; white ink has blue 1 and
        // fails it, so an untinted label would count no pixels.
        for (int y = b.Top; y <= b.Bottom; y++)
            for (int x = b.Left; x <= b.Right; x++)
                if (At(picture, x, y) is { R: > 0.8f, B: < 0.5f }) yellow++;
        Assert.True(yellow > 100, $"{yellow} yellow pixels");
        var countdownInk = InkBox(picture, h * 3 / 4, h);
        Assert.True(countdownInk.Right > countdownInk.Left, "countdown ink");
    });
}
