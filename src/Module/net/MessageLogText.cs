using Engine;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace QuorFrame;

/// <summary>
/// The text a log line shows for data from outside (a server's message, a host's text). A message reads as
/// protobuf's JSON form, with the value of every text field named "Password", "Secret" or "Token" replaced
/// by <see cref="Mask"/> at any depth (nested messages, lists and maps of them), so no credential reaches a
/// log; the message itself is left alone. Either is cut after <see cref="Limits.LogTextChars"/> characters,
/// the full length noted, so a huge field cannot make a huge log line (a message is never written out whole
/// to be cut: only what is kept is held).
/// </summary>
public static class MessageLogText
{
    public const string Mask = "******";

    private static readonly HashSet<string> Masked = new(StringComparer.Ordinal) { "Password", "Secret", "Token" };

    private static readonly JsonFormatter Formatter = new(JsonFormatter.Settings.Default);

    public static string Of(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Formatting reads the message's descriptor, which only the protocol's one build may make.
        PbBase.ProtocolTables.EnsureBuilt();
        using var text = new CappedText((int)Math.Min(int.MaxValue, Limits.LogTextChars.Value));
        Formatter.Format(NeedsMask(message) ? MaskedCopy(message) : message, text);
        return text.ToString();
    }

    /// <summary><paramref name="text"/> as it is when short enough, else its start and its full length.</summary>
    public static string Cut(string text)
    {
        long cap = Limits.LogTextChars.Value;
        return text.Length <= cap ? text : Shortened(text.AsSpan(0, (int)cap), text.Length);
    }

    private static string Shortened(ReadOnlySpan<char> kept, long length)
    {
        // Never half a surrogate pair at the cut.
        if (kept.Length > 0 && char.IsHighSurrogate(kept[^1])) kept = kept[..^1];
        return string.Concat(kept, $"… (cut; {length} characters in all)");
    }

    /// <summary>Keeps the first characters written to it and counts the rest.</summary>
    private sealed class CappedText : TextWriter
    {
        private readonly System.Text.StringBuilder _kept = new();
        private readonly int _cap;
        private long _length;

        public CappedText(int cap) => _cap = cap;

        public override System.Text.Encoding Encoding => System.Text.Encoding.Unicode;

        public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

        public override void Write(string? value) => Write(value.AsSpan());

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

        public override void Write(ReadOnlySpan<char> buffer)
        {
            _length += buffer.Length;
            int room = _cap - _kept.Length;
            if (room > 0) _kept.Append(buffer[..Math.Min(room, buffer.Length)]);
        }

        public override string ToString() => _length <= _cap ? _kept.ToString() : Shortened(_kept.ToString(), _length);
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
