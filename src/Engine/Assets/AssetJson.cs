using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>How stored JSON is read: comments and trailing commas allowed, names matched without case.</summary>
/// <remarks>A node tree refuses a name given twice in one object: the parse fails and names it, where a
/// tree that kept both would throw at its first use instead.</remarks>
public static class AssetJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    /// <summary>Options for config assets: public fields and properties, enums by name or number.</summary>
    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };
}
