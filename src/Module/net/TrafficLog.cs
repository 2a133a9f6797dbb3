using System.Collections;
using System.Collections.Concurrent;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace QuorFrame;

/// <summary>
/// The traffic lines of the server links. A message is shown in protobuf's JSON form with the value of
/// every field named "Password", "Secret" or "Token" replaced by <see cref="Mask"/>, at any depth (nested
/// messages, lists and map values), so no credential reaches the log. The message itself is never changed.
/// </summary>
public static class TrafficLog
{
    public const string Mask = "***";

    private static readonly string[] SecretNames = ["Password", "Secret", "Token"];

    /// <summary>Whether a message type holds a secret field anywhere below it; computed once per type.</summary>
    private static readonly ConcurrentDictionary<MessageDescriptor, bool> HoldsSecrets = new();

    /// <summary>"--[TCP 发送]--[type]--text".</summary>
    public static string TcpSent(IMessage message) => Line("--[TCP 发送]--[{0}]--{1}", message);

    /// <summary>"--[TCP 接收]--[type]--text".</summary>
    public static string TcpReceived(IMessage message) => Line("--[TCP 接收]--[{0}]--{1}", message);

    private static string Line(string format, IMessage message) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, message.Descriptor.Name, Text(message));

    /// <summary>The message's JSON text with its secret fields masked.</summary>
    public static string Text(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!HasSecrets(message.Descriptor)) return JsonFormatter.Default.Format(message);
        var copy = message.Descriptor.Parser.ParseFrom(message.ToByteString());
        MaskFields(copy);
        return JsonFormatter.Default.Format(copy);
    }

    private static bool IsSecret(FieldDescriptor field) =>
        field.FieldType == FieldType.String && Array.IndexOf(SecretNames, field.Name) >= 0;

    /// <summary>Whether any message type reachable from <paramref name="type"/>, itself included, has a secret field.</summary>
    private static bool HasSecrets(MessageDescriptor type) => HoldsSecrets.GetOrAdd(type, static root =>
    {
        var seen = new HashSet<MessageDescriptor> { root };
        var pending = new Stack<MessageDescriptor>(seen);
        while (pending.TryPop(out var next))
        {
            foreach (var field in next.Fields.InFieldNumberOrder())
            {
                if (IsSecret(field)) return true;
                if (field.FieldType == FieldType.Message && seen.Add(field.MessageType)) pending.Push(field.MessageType);
            }
        }
        return false;
    });

    private static void MaskFields(IMessage message)
    {
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            if (IsSecret(field))
            {
                MaskSecret(message, field);
                continue;
            }
            if (field.FieldType != FieldType.Message || !HasSecrets(field.MessageType)) continue;
            var value = field.Accessor.GetValue(message);
            if (field.IsMap)
            {
                var valueField = field.MessageType.FindFieldByNumber(2);
                if (valueField.FieldType != FieldType.Message) continue;
                foreach (DictionaryEntry entry in (IDictionary)value) MaskFields((IMessage)entry.Value!);
            }
            else if (field.IsRepeated)
            {
                foreach (var item in (IList)value) MaskFields((IMessage)item);
            }
            else if (value is IMessage nested && field.Accessor.HasValue(message))
            {
                MaskFields(nested);
            }
        }
    }

    private static void MaskSecret(IMessage message, FieldDescriptor field)
    {
        if (field.IsRepeated)
        {
            var list = (IList)field.Accessor.GetValue(message);
            for (var i = 0; i < list.Count; i++) list[i] = Mask;
        }
        else if (!string.IsNullOrEmpty((string)field.Accessor.GetValue(message)))
        {
            field.Accessor.SetValue(message, Mask);
        }
    }
}
