/*
 * Collects the message descriptors of both games and offers them as test rows. The rows carry
 * names rather than descriptors, and a test finds the descriptor again through Messages.
 */
using Google.Protobuf.Reflection;
using Pb.Billiards;
using Pb.Ludo;

namespace Module.Tests.Protocol;

/// <summary>The records and messages of both games' schema files, addressed by full name.</summary>
internal static class GameSchemas
{
    /// <summary>
    /// Must stay above Messages, since static initializers run in textual order and Messages reads
    /// this array.
    /// </summary>
    public static readonly FileDescriptor[] Files =
    [
        BilliardsStructsReflection.Descriptor,
        BilliardsMessageReflection.Descriptor,
        LudoStructsReflection.Descriptor,
        LudoMessageReflection.Descriptor,
    ];

    /// <summary>
    /// Full names keep same-named messages of different packages apart; a repeated full name would
    /// make ToDictionary throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, MessageDescriptor> Messages =
        Files.SelectMany(f => f.MessageTypes).ToDictionary(m => m.FullName);

    public static TheoryData<string> MessageNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Messages.Keys) data.Add(name);
        return data;
    }

    public static TheoryData<string, string> EnumFields()
    {
        var data = new TheoryData<string, string>();
        foreach (var message in Messages.Values)
            foreach (var field in message.Fields.InFieldNumberOrder())
                if (field.FieldType == FieldType.Enum) data.Add(message.FullName, field.Name);
        return data;
    }
}
