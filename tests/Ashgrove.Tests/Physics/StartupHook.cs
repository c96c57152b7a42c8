using Ashgrove.Tests.Physics;

#pragma warning disable CA1050 // The runtime looks the hook up by this exact name, outside any namespace.

/// <summary>
/// Lets the determinism test run the physics trace in a second process: started with
/// <c>DOTNET_STARTUP_HOOKS</c> pointing at this assembly and <see cref="Variable"/> set, it prints the
/// trace and exits. Without the variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public const string Variable = "ASHGROVE_PHYSICS_TRACE";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        Console.Out.WriteLine("trace=" + DeterminismTrace.Run());
        Console.Out.Flush();
        Environment.Exit(0);
    }
}
