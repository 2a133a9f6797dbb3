using System.Collections;
using Engine;
using Flutter;

/// <summary>
/// What both gift scenes do alike to a rocket: the sign text, the body colours, the icon on the head
/// (downloaded, the first frame of a GIF, cut to a centred square) and the render texture "Text" that the
/// sign's camera draws into.
/// </summary>
public static class RocketLook
{
    public const string SignTextureName = "Text";
    public const string Color1 = "_color1";
    public const string Color2 = "_color2";

    /// <summary>Children of a rocket model holding the five painted body parts, in order.</summary>
    public static readonly string[] BodyPaths =
    {
        "ship", "polySurface1/polySurface23", "polySurface6/polySurface22", "polySurface11/polySurface21", "polySurface16/polySurface19",
    };

    private static RenderTexture? _signTexture;

    /// <summary>Icon squares made here, so a head's earlier icon is freed when the next one replaces it.</summary>
    private static readonly HashSet<Texture> Squares = new();

    static RocketLook() => ProcessState.Register(static () =>
    {
        _signTexture?.Dispose();
        _signTexture = null;
        foreach (var square in Squares) square.Dispose();
        Squares.Clear();
    });

    /// <summary>The built-in render texture "Text": the sign as the sign's camera draws it.</summary>
    public static RenderTexture SignTexture =>
        _signTexture is { IsDisposed: false } t ? t : _signTexture = new RenderTexture(288, 512, SignTextureName);

    /// <summary>The sign as shown: one character (UTF-16 unit) per line when the text is vertical.</summary>
    public static string SignText(FlutterRocketInfo data)
    {
        var sign = data.sign ?? "";
        return data.verticalText ? string.Join("\n", sign.ToCharArray()) : sign;
    }

    /// <summary>The mesh renderers of the five body parts below <paramref name="model"/>; a missing one ends the look-up with an error.</summary>
    public static List<MeshRenderer> BodyParts(SceneObject model, string prefix = "")
    {
        var parts = new List<MeshRenderer>(BodyPaths.Length);
        foreach (var path in BodyPaths) parts.Add(Part(model, prefix + path));
        return parts;
    }

    /// <summary>The mesh renderer of the child at <paramref name="path"/>; throws naming it when there is none.</summary>
    public static MeshRenderer Part(SceneObject model, string path) =>
        model.Find(path)?.Get<MeshRenderer>() ?? throw new InvalidOperationException($"rocket '{model.Name}' has no mesh at \"{path}\"");

    /// <summary>Sets "_color2", then "_color1", of every body part.</summary>
    public static void Paint(IEnumerable<MeshRenderer> body, Color color)
    {
        foreach (var part in body)
        {
            part.Material.SetColor(Color2, color);
            part.Material.SetColor(Color1, color);
        }
    }

    /// <summary>
    /// The centred square of a <paramref name="width"/> × <paramref name="height"/> picture: its side is the
    /// shorter one; x and y count from the bottom-left corner.
    /// </summary>
    public static (int X, int Y, int Side) CenterSquare(int width, int height) =>
        width <= height ? (0, (height - width) / 2, width) : ((width - height) / 2, 0, height);

    /// <summary>A new square texture with the centred square of <paramref name="picture"/>.</summary>
    public static Texture CropSquare(Texture picture)
    {
        var (x, y, side) = CenterSquare(picture.Width, picture.Height);
        var square = new Texture(side, side, name: picture.Name + ":square");
        int top = picture.Height - y - side; // rows are stored top first
        for (int row = 0; row < side; row++)
            Array.Copy(picture.Pixels, ((top + row) * picture.Width + x) * 4, square.Pixels, row * side * 4, side * 4);
        square.MarkChanged();
        return square;
    }

    /// <summary>
    /// A routine: downloads the icon at <paramref name="url"/> (the first frame when the address names a GIF),
    /// cuts its centred square and makes that the main texture of <paramref name="head"/>. A failed download
    /// or an undecodable picture is logged and leaves the head's picture as it was.
    /// </summary>
    public static IEnumerator SetNetworkIcon(string? url, Func<MeshRenderer?> head)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Info("rocket icon: no address");
            yield break;
        }
        bool gif = url.Contains(".gif", StringComparison.Ordinal);
        using var request = gif ? WebRequest.Get(url) : WebRequest.GetTexture(url);
        request.Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Info(request.Error ?? "rocket icon: download failed");
            yield break;
        }
        var picture = gif ? (request.Data is { } bytes ? ImageDecoder.Decode(bytes, "icon") : null) : request.Texture;
        if (picture == null)
        {
            Log.Info($"rocket icon: no picture in {url}");
            yield break;
        }
        picture.Smooth = true;
        var square = CropSquare(picture);
        picture.Dispose();
        if (head() is not { } renderer)
        {
            square.Dispose();
            yield break;
        }
        if (renderer.Material.MainTexture is { } old && Squares.Remove(old)) old.Dispose();
        Squares.Add(square);
        renderer.Material.MainTexture = square;
    }
}
