namespace HordeBreakers.Desktop;

/// <summary>A bad command line or input script: reported as one line, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
