/*
 * Checks the command tables and file descriptors that the module and the local server build on
 * first use. One test loads fresh copies of the assemblies and has several threads touch the
 * tables together, so static initialization really runs again each round. The others use the copy
 * the test project references: they check that the descriptor list is complete and in import
 * order, and that messages shared between tables have equal routes.
 */
using System.Reflection;
using System.Runtime.Loader;
using Google.Protobuf.Reflection;
using PbBase;

namespace Module.Tests.Protocol;

public class ProtocolTablesTests
{
    /// <summary>
    /// These names are looked up in both assemblies, and their order fixes the layout of the counts
    /// array in the concurrency test.
    /// </summary>
    private static readonly string[] TableTypes = ["PbBase.CommonCommands", "Pb.Billiards.BilliardsCommands", "Pb.Ludo.LudoCommands"];

    /// <summary>
    /// A new process's start, many times over: fresh copies of the protobuf library, the module and the
    /// stand-in server, whose threads all reach the command tables and the descriptors at the same moment,
    /// as the program's main thread, its background build and its embedded server's start thread do. Built
    /// unguarded, about every second round had a thread fail inside the library.
    /// </summary>
    [Fact]
    public void Threads_reaching_the_module_and_server_tables_and_descriptors_at_once_in_a_fresh_process_all_get_them_whole()
    {
        for (int round = 0; round < 20; round++)
        {
            // Static constructors run once per loaded assembly, so each round needs its own load
            // context to start with untouched tables.
            var copies = new FreshCopies();
            try
            {
                Assembly[] assemblies = [copies.Load("Module"), copies.Load("LocalServer")];
                // SelectMany keeps the order: the module's three tables take indexes 0 to 2 and
                // the server's 3 to 5. The slices compared below rely on this.
                var tables = assemblies.SelectMany(a => TableTypes.Select(t => a.GetType(t, throwOnError: true)!)).ToArray();
                var descriptors = assemblies.Select(a => a.GetType("PbBase.ProtocolTables", throwOnError: true)!).ToArray();
                var counts = new int[tables.Length];
                var fileCounts = new int[descriptors.Length];
                var failures = new List<string>();
                // One participant per thread, 6 tables plus 2 descriptor lists, so nobody passes
                // until all eight have arrived. A count above the number of threads would leave
                // them waiting forever.
                using var start = new Barrier(tables.Length + descriptors.Length);
                var threads = descriptors.Select((type, i) => new Thread(() =>
                {
                    start.SignalAndWait();
                    // An exception that escapes a thread would end the whole test process, so it
                    // is recorded under a lock and asserted after the joins. GetBaseException digs
                    // out the cause from the reflection and type-initializer wrappers.
                    try
                    {
                        // A type from a fresh context is not the type this test was compiled
                        // against, so it is reached by reflection and cast only to ICollection,
                        // which comes from the shared runtime.
                        var files = type.GetProperty("Files", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
                        fileCounts[i] = ((System.Collections.ICollection)files).Count;
                    }
                    catch (Exception e)
                    {
                        lock (failures) failures.Add($"{type.Assembly.GetName().Name} {type.Name}: {e.GetBaseException()}");
                    }
                })).Concat(tables.Select((type, i) => new Thread(() =>
                {
                    start.SignalAndWait();
                    try
                    {
                        var routes = type.GetProperty("Routes", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
                        counts[i] = ((System.Collections.ICollection)routes.GetType().GetProperty("All")!.GetValue(routes)!).Count;
                    }
                    catch (Exception e)
                    {
                        lock (failures) failures.Add($"{type.Assembly.GetName().Name} {type.Name}: {e.GetBaseException()}");
                    }
                }))).ToList();
                // The sequence was turned into a list first; enumerating it lazily would create
                // new threads for Join instead of the ones started.
                threads.ForEach(t => t.Start());
                threads.ForEach(t => t.Join());

                // Failures come before the counts, since a failed thread leaves its count at 0 and
                // would hide the cause behind a mismatch.
                Assert.True(failures.Count == 0, $"round {round}:\n" + string.Join("\n", failures));
                // Both copies hold the same tables.
                Assert.Equal(counts[..TableTypes.Length], counts[TableTypes.Length..]);
                // The test's own copy gives the expected sizes, so two copies that are short in
                // the same way still fail.
                Assert.Equal([CommonCommands.Routes.All.Count, Pb.Billiards.BilliardsCommands.Routes.All.Count, Pb.Ludo.LudoCommands.Routes.All.Count],
                    counts[..TableTypes.Length]);
                Assert.All(fileCounts, n => Assert.Equal(ProtocolTables.Files.Count, n));
            }
            finally
            {
                copies.Unload();
            }
        }
    }

    [Fact]
    public void Every_file_the_tables_reach_is_built_after_the_files_it_imports()
    {
        // Only the files before index i are searched, so an import that comes later in the list
        // fails just like a missing one.
        var files = ProtocolTables.Files;
        for (int i = 0; i < files.Count; i++)
            foreach (var imported in files[i].Dependencies)
                Assert.True(files.Take(i).Contains(imported), $"{files[i].Name} is built before {imported.Name}, which it imports");

        var reached = new HashSet<FileDescriptor>();
        void Reach(FileDescriptor file)
        {
            // Add returns false for a file already visited, which ends the walk at imports that
            // several files share.
            if (!reached.Add(file)) return;
            foreach (var imported in file.Dependencies) Reach(imported);
        }
        foreach (var route in CommonCommands.Routes.All.Concat(Pb.Billiards.BilliardsCommands.Routes.All).Concat(Pb.Ludo.LudoCommands.Routes.All))
            Reach(((MessageDescriptor)route.Message.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!).File);
        // The walk over routes starts only at files that declare a routed message, so these two
        // are added as starting points of their own.
        Reach(CmdReflection.Descriptor);
        Reach(HttpReflection.Descriptor);
        // Comparing sorted names catches a file missing from the list as well as a surplus or
        // repeated one.
        Assert.Equal(reached.Select(f => f.Name).Order(), files.Select(f => f.Name).Order());
    }

    [Theory]
    [InlineData("Billiards")]
    [InlineData("Ludo")]
    public void A_message_the_common_table_shares_with_a_games_travels_under_the_same_id_both_ways(string game)
    {
        var routes = game == "Billiards" ? Pb.Billiards.BilliardsCommands.Routes : Pb.Ludo.LudoCommands.Routes;
        // Messages are matched by their CLR type, not by id, so a differing id shows up in the
        // comparison below instead of dropping the pair.
        var shared = CommonCommands.Routes.All.Where(c => routes.All.Any(r => r.Message == c.Message)).ToList();
        Assert.Equal(["SyncKick", "SyncReject"], shared.Select(c => c.Message.Name).Order());
        foreach (var common in shared) Assert.Equal(common, routes.Of(common.Message));
    }

    /// <summary>The libraries a new process would load, each loaded again from the test's folder; the runtime's own are shared.</summary>
    private sealed class FreshCopies() : AssemblyLoadContext(isCollectible: true)
    {
        /// <summary>
        /// An explicit path makes this context load its own copy even though the default context
        /// already holds the assembly.
        /// </summary>
        public Assembly Load(string name) => LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name + ".dll"));

        protected override Assembly? Load(AssemblyName name)
        {
            // Returning null passes the request to the default context, which shares the runtime's
            // assemblies. Other libraries found in the test folder, the protobuf library among
            // them, are loaded afresh so that their static state is new too.
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            bool runtimes = name.Name!.StartsWith("System.", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft.", StringComparison.Ordinal);
            return !runtimes && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
