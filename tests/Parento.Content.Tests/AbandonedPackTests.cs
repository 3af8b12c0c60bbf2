/*
 * Lays out sibling folders around a pack path, runs ContentPack.RemoveAbandoned and checks that
 * the name and the process id in it decide which go.
 */
using Parento.Content;

namespace Parento.Content.Tests;

public sealed class AbandonedPackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-abandoned-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Half_made_packs_of_gone_processes_go_and_a_running_one_stays()
    {
        var root = Path.Combine(_dir, "content");
        // No process runs with a pid this high on Linux (pid_max is at most 2^22).
        string[] gone = [root + ".new-99999999-0ea85a58", root + ".old-99999999-1bb2c3d4"];
        // Each stays for its own reason: a live process id, another suffix, the pack itself, and a
        // base name that only begins like the pack's.
        string[] kept = [root + $".new-{Environment.ProcessId}-5e6f7a8b", root + ".backup-1-2", root, Path.Combine(_dir, "contents.new-99999999-00000000")];
        foreach (var dir in gone.Concat(kept)) Directory.CreateDirectory(Path.Combine(dir, "res"));

        ContentPack.RemoveAbandoned(root);

        Assert.All(gone, d => Assert.False(Directory.Exists(d), d));
        Assert.All(kept, d => Assert.True(Directory.Exists(d), d));
    }
}
