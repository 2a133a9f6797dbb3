using Google.Protobuf.Reflection;
using Pb.Billiards;
using Pb.Ludo;

namespace PbBase;

/// <summary>
/// Builds the protocol's file descriptors, in dependency order, once per process; a thread that needs
/// them meanwhile waits for that one build. The protobuf library keeps state shared by every descriptor
/// it builds and does not guard it, so two files built at once on two threads can corrupt it and leave a
/// file's type unusable for the rest of the process. Only this class builds them: whatever reads a
/// descriptor (the message log, the command names) asks for it first, and a program starts it ahead of
/// need (<see cref="BuildInBackground"/>). The command tables name message classes and need none. The stand-in server compiles its own copy of this class and the
/// schemas; both copies build under the same lock, the library's own descriptor type, which every copy
/// in the process shares.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
static class ProtocolTables
{
    private static readonly Lazy<Descriptors> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Builds the descriptors unless done, waiting for a build another thread runs.</summary>
    public static void EnsureBuilt() => _ = Built.Value;

    /// <summary>Starts the build on a pool thread, so that the first thread to need a descriptor finds them built or under way.</summary>
    public static Task BuildInBackground() => Task.Run(EnsureBuilt);

    /// <summary>Every file of the protocol, each after the files it imports.</summary>
    public static IReadOnlyList<FileDescriptor> Files => Built.Value.Files;

    /// <summary>The names of the command ids, as the schema spells them.</summary>
    public static EnumDescriptor CommandIds => Built.Value.CommandIds;

    private sealed record Descriptors(IReadOnlyList<FileDescriptor> Files, EnumDescriptor CommandIds);

    private static Descriptors Build()
    {
        lock (typeof(FileDescriptor))
        {
            FileDescriptor[] files =
            [
                ErrorCodeReflection.Descriptor,
                EnumReflection.Descriptor,
                WrappersReflection.Descriptor,
                StructsReflection.Descriptor,
                CmdReflection.Descriptor,
                CommonReflection.Descriptor,
                HttpReflection.Descriptor,
                BilliardsEnumReflection.Descriptor,
                BilliardsStructsReflection.Descriptor,
                BilliardsMessageReflection.Descriptor,
                LudoEnumReflection.Descriptor,
                LudoStructsReflection.Descriptor,
                LudoMessageReflection.Descriptor,
            ];
            return new Descriptors(files, CmdReflection.Descriptor.EnumTypes[0]);
        }
    }
}
