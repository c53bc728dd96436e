using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// Which build swam a sea. The sea of a day follows from the game's code, the engine's and the
/// physics library's, so the build is recognised by the module version ids of those three
/// assemblies (a compiler gives a new id to every assembly whose code changed, and the same id
/// to a deterministic rebuild of the same code), hashed into 16 hex digits. A best made by
/// another build keeps its result, but its path is not drawn: that build's sea may differ.
/// </summary>
public static class SeaBuild
{
    public static string Id { get; } = Compute();

    static string Compute()
    {
        Span<byte> ids = stackalloc byte[48];
        typeof(GameControl).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Engine).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        PhysicsWorld.LibraryModuleId.TryWriteBytes(ids[32..]);
        return Digest.Hex(ids);
    }
}
