namespace Ashgrove.Engine.Scenarios;

/// <summary>
/// A scenario command a game adds to the language (given in <see cref="HostOptions.ScenarioVerbs"/>): its name,
/// how many arguments it takes, a shape check that runs before anything does (null: fine, else why not), and
/// what it does on the host (null: done, else why it failed).
/// </summary>
public sealed record ScenarioVerb(string Name, int MinArgs, int MaxArgs, Func<HeadlessHost, IReadOnlyList<string>, string?> Run)
{
    public Func<IReadOnlyList<string>, string?>? Check { get; init; }

    /// <summary>A check that the arguments at <paramref name="positions"/> are whole numbers.</summary>
    public static Func<IReadOnlyList<string>, string?> WholeNumbers(params int[] positions) => args =>
    {
        foreach (int i in positions)
            if (i < args.Count && !int.TryParse(args[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                return $"'{args[i]}' is not a whole number";
        return null;
    };
}
