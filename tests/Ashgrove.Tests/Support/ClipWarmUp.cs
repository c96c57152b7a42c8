using System.Runtime.CompilerServices;
using Ashgrove.Engine;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Support;

/// <summary>
/// The game's clips are made in code once per process, a few seconds of work that the first test to build a scene
/// with music would otherwise wait for alone. Making them starts when the tests load, on a few threads beside the
/// tests (the library is safe to use meanwhile: a clip asked for early is made then).
/// </summary>
internal static class ClipWarmUp
{
#pragma warning disable CA2255 // The initializer of this test assembly, not of a library.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => Task.Run(() =>
    {
        Clips.Register();
        ClipLibrary.MakeAll(4);
    });
}
