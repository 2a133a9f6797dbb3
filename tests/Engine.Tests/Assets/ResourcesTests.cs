/*
 * Checks how Resources turns loose files into sprites, textures, sounds, text and typed
 * configuration. Tests write files through TempAssets and load them by path without extension; the
 * requested type decides which files qualify and how they are decoded. A load that fails gives
 * null and a line in LogCapture, which is how the failure cases are told apart. Loaded sprites and
 * textures stay cached until Resources.UnloadUnused, while a miss is looked up again. The last
 * test reads the resources that lie beside the program.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void Sprite_is_decoded_with_its_side_file_and_shares_one_cached_texture()
    {
        // One pixel in the bottom row differs. Flipped rows would move it to (1, 0), and colour
        // multiplied by alpha would turn its red 10 into about 5, so the exact check below catches
        // both.
        _assets.Write("Atlas/Common/T_Button.png", Media.Png(4, 3, (x, y) => x == 1 && y == 2 ? new Color32(10, 20, 30, 128) : new Color32(255, 255, 255)));
        // The pivot and the pixels per unit differ from the defaults of (0.5, 0.5) and 100, so a
        // side file that is ignored would show.
        _assets.Write("Atlas/Common/T_Button.sprite.json", """{"pivot":[0,1],"pixelsPerUnit":50,"border":[1,0,2,1]}""");

        var sprite = Resources.Load<Sprite>("Atlas/Common/T_Button");

        Assert.NotNull(sprite);
        Assert.Equal("T_Button", sprite.Name);
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(50, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 0, 2, 1), sprite.Border);
        Assert.Equal(new RectI(0, 0, 4, 3), sprite.Rect);
        // Straight alpha, rows from the top.
        Assert.Equal(new Color32(10, 20, 30, 128), sprite.Texture.GetPixel(1, 2));
        Assert.Same(sprite, Resources.Load<Sprite>("Atlas/Common/T_Button"));
        // Asking for the texture under the sprite's name gives the sprite's own texture, not a
        // second decode.
        Assert.Same(sprite.Texture, Resources.Load<Texture>("Atlas/Common/T_Button"));
    }

    [Fact]
    public void Sprite_without_side_file_has_centre_pivot_and_100_pixels_per_unit()
    {
        // Made from a PNG, so this also covers decoding a JPEG file.
        _assets.Write("T_Plain.jpg", Convert(Media.Png(2, 2), SkiaSharp.SKEncodedImageFormat.Jpeg));

        var sprite = Resources.Load<Sprite>("T_Plain");

        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100, sprite.PixelsPerUnit);
        Assert.False(sprite.HasBorder);
    }

    /// <summary>
    /// Columns are the name to load, an optional file with its content, and the expected log line.
    /// A missing asset is a warning; damaged content or a name that leaves the asset root is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("Missing/T_Nothing", null, null, LogType.Warning, "no asset 'Missing/T_Nothing'")]
    [InlineData("T_Broken", "T_Broken.png", "not a png", LogType.Error, "T_Broken.png")]
    [InlineData("T_Side", "T_Side.sprite.json", "{\"pivot\":[1]}", LogType.Error, "'pivot' must be an array of 2 numbers")]
    [InlineData("T_Side", "T_Side.sprite.json", "{\"pivott\":[1,1]}", LogType.Error, "unknown setting 'pivott'")]
    [InlineData("T_Side", "T_Side.sprite.json", "{oops", LogType.Error, "not valid JSON")]
    [InlineData("../outside", null, null, LogType.Error, "bad asset name")]
    [InlineData("/etc/passwd", null, null, LogType.Error, "bad asset name")]
    public void Missing_or_damaged_sprite_is_a_logged_null(string path, string? file, string? content, LogType type, string message)
    {
        // Written for every case, so in the T_Side rows the picture is good and the side file
        // alone causes the failure.
        _assets.Write("T_Side.png", Media.Png(2, 2));
        if (file != null) _assets.Write(file, content!);

        Assert.Null(Resources.Load<Sprite>(path));
        Assert.True(_log.Has(type, message), string.Join("\n", _log.Lines));
    }

    /// <summary>
    /// Mixes a public field, a property and a nested class, so the load has to fill all three.
    /// RemainTime starts at 60, so reading 15 shows that the file was applied.
    /// </summary>
    private sealed class FrameConfig
    {
        public Inner FuiConfig = new();
        public Mode Mode { get; set; }
        public sealed class Inner { public int RemainTime = 60; }
    }

    private enum Mode { Off, Fast }

    [Fact]
    public void Json_text_and_config_assets_load_by_path()
    {
        // The lower-case "fuiConfig" has to match the FuiConfig field, and "Fast" is read as an
        // enum name.
        _assets.Write("Config/Frame.json", """
            // comments and trailing commas are allowed
            { "fuiConfig": { "RemainTime": 15 }, "Mode": "Fast", }
            """);
        // Starts with a byte order mark, which must not reach the loaded text.
        _assets.Write("Lang/Common.txt", "\uFEFFhello");

        var config = Resources.Load<FrameConfig>("Config/Frame");
        Assert.NotNull(config);
        Assert.Equal(15, config.FuiConfig.RemainTime);
        Assert.Equal(Mode.Fast, config.Mode);

        // The raw node keeps the names as the file spells them, so the lookup uses "fuiConfig".
        Assert.Equal(15, Resources.LoadJson("Config/Frame")!["fuiConfig"]!["RemainTime"]!.GetValue<int>());
        // The root of the file is an object, so it does not load as an array.
        Assert.Null(Resources.Load<JsonArray>("Config/Frame"));
        Assert.Equal("hello", Resources.LoadText("Lang/Common"));
        Assert.Equal("hello", Resources.Load<TextAsset>("Lang/Common")!.Text);
        // A fresh node each time: callers may change what they got.
        Assert.NotSame(Resources.LoadJson("Config/Frame"), Resources.LoadJson("Config/Frame"));
    }

    [Fact]
    public void ALoadedAssetIsKeptUntilUnloadedAndAMissIsLookedUpAgain()
    {
        // This miss must not be remembered, or the file written next would not be found.
        Assert.Null(Resources.Load<Sprite>("Atlas/T_Late"));
        var file = _assets.Write("Atlas/T_Late.png", Media.Png(2, 2));
        var sprite = Resources.Load<Sprite>("Atlas/T_Late");
        Assert.Same(sprite!.Texture, Resources.Load<Texture>("Atlas/T_Late"));

        // With the file gone, the following loads can succeed from the cache alone.
        File.Delete(file);
        Assert.Same(sprite, Resources.Load<Sprite>("Atlas/T_Late"));
        Assert.Same(sprite.Texture, Resources.Load<Texture>("Atlas/T_Late"));

        // Empties the cache, so the next load goes to the disk and finds nothing.
        Resources.UnloadUnused();
        Assert.Null(Resources.Load<Sprite>("Atlas/T_Late"));
    }

    [Fact]
    public void Config_that_does_not_fit_its_type_is_a_logged_null()
    {
        // "soon" cannot become the int RemainTime; the whole load fails and no half-filled object
        // is returned.
        _assets.Write("Config/Bad.json", """{ "FuiConfig": { "RemainTime": "soon" } }""");

        Assert.Null(Resources.Load<FrameConfig>("Config/Bad"));
        Assert.True(_log.Has(LogType.Error, "Config/Bad.json"));
    }

    [Fact]
    public void Typed_load_only_finds_files_of_its_type_and_untyped_load_takes_what_exists()
    {
        _assets.Write("Mixed/Data.json", "{}");
        _assets.Write("Mixed/T_Pic.png", Media.Png(1, 1));
        _assets.Write("Mixed/S_Hit.wav", Media.Wav(0.5));

        // A file exists under each of these names but holds another kind, so the typed loads give
        // null.
        Assert.Null(Resources.Load<Sprite>("Mixed/Data"));
        Assert.Null(Resources.Load<AudioClip>("Mixed/T_Pic"));
        Assert.Null(Resources.Load<TextAsset>("Mixed/S_Hit"));
        // Without a type, a .json file comes back as text, not as a parsed node.
        Assert.IsType<TextAsset>(Resources.Load("Mixed/Data"));
        Assert.IsType<Sprite>(Resources.Load("Mixed/T_Pic"));
        Assert.IsType<AudioClip>(Resources.Load("Mixed/S_Hit"));
    }

    [Theory]
    [InlineData(1.5, 44100, 2)]
    [InlineData(0.25, 8000, 1)]
    public void Wav_clip_length_comes_from_its_header(double seconds, int rate, int channels)
    {
        _assets.Write("Sounds/S_Test.wav", Media.Wav(seconds, rate, channels));

        var clip = Resources.Load<AudioClip>("Sounds/S_Test");

        Assert.NotNull(clip);
        Assert.Equal("wav", clip.Format);
        // Compared to three decimals, that is, to about a millisecond.
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void Ogg_clip_length_comes_from_the_last_page()
    {
        // 66150 samples at 44100 a second make 1.5 seconds.
        _assets.Write("Sounds/A_Roll.ogg", Media.OggVorbis(samples: 66150, rate: 44100));

        var clip = Resources.Load<AudioClip>("Sounds/A_Roll");

        Assert.NotNull(clip);
        Assert.Equal("ogg", clip.Format);
        Assert.Equal(1.5, clip.Length, 3);
    }

    /// <summary>
    /// The cases are a WAVE file with an empty data chunk and no format chunk, a file cut off after
    /// its first tag, and an Ogg marker followed by plain text.
    /// </summary>
    [Theory]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    [InlineData("RIFF")]
    [InlineData("OggS but not really")]
    public void Damaged_sound_is_a_logged_null(string content)
    {
        // The extension follows the content, so each damaged text reaches the decoder of its own
        // format.
        _assets.Write(content.StartsWith("Ogg") ? "Sounds/S_Bad.ogg" : "Sounds/S_Bad.wav", content);

        Assert.Null(Resources.Load<AudioClip>("Sounds/S_Bad"));
        Assert.True(_log.Has(LogType.Error, "S_Bad"));
    }

    [Fact]
    public void Shipped_resources_are_copied_next_to_the_program()
    {
        // Points the loader at the assets folder beside the test program in place of the temporary
        // one, so the real BaseConfig is read.
        Device.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");

        var config = Resources.LoadJson("Config/BaseConfig");

        Assert.Equal(60, config!["FuiConfig"]!["RemainTime"]!.GetValue<int>());
    }

    /// <summary>
    /// Decodes the PNG and encodes it again at quality 90; ToArray copies the bytes out before the
    /// bitmap and image are disposed.
    /// </summary>
    private static byte[] Convert(byte[] png, SkiaSharp.SKEncodedImageFormat format)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        return image.Encode(format, 90).ToArray();
    }
}
