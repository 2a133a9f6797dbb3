using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace QuorFrame;

/// <summary>
/// The text a traffic log line shows for a message: protobuf's JSON form, with the value of every text
/// field named "Password", "Secret" or "Token" replaced by <see cref="Mask"/> at any depth (nested
/// messages, lists and maps of them), so no credential reaches a log. The message itself is left alone.
/// </summary>
public static class MessageLogText
{
    public const string Mask = "******";

    private static readonly HashSet<string> Masked = new(StringComparer.Ordinal) { "Password", "Secret", "Token" };

    private static readonly JsonFormatter Formatter = new(JsonFormatter.Settings.Default);

    public static string Of(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Formatter.Format(NeedsMask(message) ? MaskedCopy(message) : message);
    }

    private static bool NeedsMask(IMessage message)
    {
        foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
        {
            if (IsSecret(field) && !string.IsNullOrEmpty((string)field.Accessor.GetValue(message))) return true;
            foreach (var child in Children(message, field))
                if (NeedsMask(child)) return true;
        }
        return false;
    }

    private static IMessage MaskedCopy(IMessage message)
    {
        var copy = message.Descriptor.Parser.ParseFrom(message.ToByteString());
        MaskInPlace(copy);
        return copy;
    }

    private static void MaskInPlace(IMessage message)
    {
        foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
        {
            if (IsSecret(field) && !string.IsNullOrEmpty((string)field.Accessor.GetValue(message))) field.Accessor.SetValue(message, Mask);
            foreach (var child in Children(message, field)) MaskInPlace(child);
        }
    }

    private static bool IsSecret(FieldDescriptor field) =>
        field.FieldType == FieldType.String && !field.IsRepeated && Masked.Contains(field.Name);

    /// <summary>The messages a field holds: one, a list's, or a map's values.</summary>
    private static IEnumerable<IMessage> Children(IMessage message, FieldDescriptor field)
    {
        if (field.IsMap)
        {
            var valueField = field.MessageType.FindFieldByNumber(2);
            if (valueField.FieldType != FieldType.Message) yield break;
            foreach (System.Collections.DictionaryEntry entry in (System.Collections.IDictionary)field.Accessor.GetValue(message))
                if (entry.Value is IMessage m) yield return m;
            yield break;
        }
        if (field.FieldType != FieldType.Message) yield break;
        if (field.IsRepeated)
        {
            foreach (var item in (System.Collections.IList)field.Accessor.GetValue(message))
                if (item is IMessage m) yield return m;
        }
        else if (field.Accessor.GetValue(message) is IMessage single) yield return single;
    }
}
