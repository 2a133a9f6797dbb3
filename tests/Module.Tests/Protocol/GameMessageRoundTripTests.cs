/*
 * Encodes and decodes the messages listed by GameSchemas through their descriptors, so a new
 * message or enum field is covered without a new test. One theory fills the fields first, the
 * other puts an unlisted number into one enum field.
 */
using Google.Protobuf;

namespace Module.Tests.Protocol;

public class GameMessageRoundTripTests
{
    [Theory]
    [MemberData(nameof(GameSchemas.MessageNames), MemberType = typeof(GameSchemas))]
    public void Every_field_survives_encode_and_decode(string messageName)
    {
        var descriptor = GameSchemas.Messages[messageName];
        var original = MessageFiller.Filled(descriptor);
        // A field left unset would be equal on both sides and prove nothing, so the filler's work
        // is checked before the comparison.
        Assert.Empty(MessageFiller.UnsetFields(original));

        var bytes = original.ToByteArray();
        var parsed = descriptor.Parser.ParseFrom(bytes);

        Assert.Empty(MessageFiller.UnsetFields(parsed));
        Assert.Equal(original, parsed);
        Assert.Equal(bytes, parsed.ToByteArray());
    }

    [Theory]
    [MemberData(nameof(GameSchemas.EnumFields), MemberType = typeof(GameSchemas))]
    public void An_enum_number_the_schema_lacks_is_kept_as_that_number(string messageName, string fieldName)
    {
        var descriptor = GameSchemas.Messages[messageName];
        var field = descriptor.FindFieldByName(fieldName);
        var message = (IMessage)Activator.CreateInstance(descriptor.ClrType)!;
        // 99 stands for a number the enum does not define; Enum.ToObject accepts it without a
        // check.
        field.Accessor.SetValue(message, Enum.ToObject(field.EnumType.ClrType, 99));

        var parsed = descriptor.Parser.ParseFrom(message.ToByteArray());

        Assert.Equal(99, Convert.ToInt32(field.Accessor.GetValue(parsed)));
        Assert.Equal(message.ToByteArray(), parsed.ToByteArray());
    }
}
