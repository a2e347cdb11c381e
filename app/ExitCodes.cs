namespace App;

/// <summary>What the game's exit status means, for scripts that start it (the README lists them).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad command line, a screenshot that could not be written, or changes that could not be saved.</summary>
    public const int Failure = 1;

    public const int NoDisplay = 2;

    public const int DataFolderUnusable = 3;

    public const int DataFolderInUse = 4;
}
