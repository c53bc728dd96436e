using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Driftfin.Host.Tests;

/// <summary>
/// The game runs on a system that has only what its package declares. The runtime's
/// cryptography loads the system's TLS library on first use, and a process on a system without
/// one aborts there, so none of the game's assemblies may use it.
/// </summary>
public class NativeDependencyTests
{
    [Theory]
    [InlineData(typeof(Driftfin.Platform.Engine))]
    [InlineData(typeof(Driftfin.Game.State.GameControl))]
    [InlineData(typeof(Driftfin.GameRun))]
    public void No_assembly_of_the_game_reaches_the_runtimes_cryptography(Type inAssembly)
    {
        using var file = File.OpenRead(inAssembly.Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var used = metadata.TypeReferences
            .Select(h => metadata.GetTypeReference(h))
            .Select(t => metadata.GetString(t.Namespace) + "." + metadata.GetString(t.Name))
            .Where(n => n.StartsWith("System.Security.Cryptography.", StringComparison.Ordinal))
            .ToArray();
        Assert.Empty(used);
    }
}
