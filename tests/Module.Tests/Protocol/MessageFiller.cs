/*
 * Fills protobuf messages through their descriptors and reports which fields are still at their
 * default, so a test can cover a message type without naming its fields. Filled and ValueFor call
 * each other to descend into nested messages, passing the depth along. Field kinds neither side
 * handles throw instead of being skipped.
 */
using System.Collections;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Module.Tests.Protocol;

/// <summary>
/// Builds a message with every field set to a value other than its default, down through nested
/// records; repeated fields get two elements. Values are chosen to need multi-byte encodings.
/// </summary>
internal static class MessageFiller
{
    public static IMessage Filled(MessageDescriptor descriptor, int depth = 0)
    {
        // The root is depth 0, so nine levels are allowed; a message type that contains itself
        // would otherwise recurse without end.
        if (depth > 8) throw new InvalidOperationException($"{descriptor.FullName} nests too deep.");
        var message = (IMessage)Activator.CreateInstance(descriptor.ClrType)!;
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            if (field.IsMap) throw new NotSupportedException($"{field.FullName}: maps are not filled.");
            if (field.IsRepeated)
            {
                // The accessor hands out the message's own list, so adding to it changes the
                // message.
                var list = (IList)field.Accessor.GetValue(message);
                list.Add(ValueFor(field, depth, 0));
                list.Add(ValueFor(field, depth, 1));
            }
            else
            {
                field.Accessor.SetValue(message, ValueFor(field, depth, 0));
            }
        }
        return message;
    }

    private static object ValueFor(FieldDescriptor field, int depth, int index)
    {
        // Field 1 gives 301, and 601 for its second element: the two elements differ, and both
        // exceed 127, the most a one-byte varint holds.
        var n = field.FieldNumber + 300 * (index + 1);
        return field.FieldType switch
        {
            FieldType.UInt32 => (uint)n,
            FieldType.Int32 => -n,
            FieldType.Bool => true,
            FieldType.String => $"名-{n}",
            FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, field.EnumType.Values[^1].Number),
            FieldType.Message => Filled(field.MessageType, depth + 1),
            _ => throw new NotSupportedException($"{field.FullName}: {field.FieldType} is not filled."),
        };
    }

    /// <summary>Names the fields of a message that hold their default (or are absent).</summary>
    public static IEnumerable<string> UnsetFields(IMessage message)
    {
        // As an iterator this runs only while the caller enumerates, and so does its exception for
        // an unhandled type.
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            var value = field.Accessor.GetValue(message);
            // A nested message counts as set merely by being present; its own fields are not
            // looked at.
            var unset = value switch
            {
                null => true,
                IList list => list.Count == 0,
                string text => text.Length == 0,
                bool flag => !flag,
                Enum e => Convert.ToInt32(e) == 0,
                uint u => u == 0,
                int i => i == 0,
                IMessage => false,
                _ => throw new NotSupportedException($"{field.FullName}: {value.GetType()}"),
            };
            if (unset) yield return field.Name;
        }
    }
}
