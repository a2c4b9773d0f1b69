namespace HordeBreakers.Engine.Storage;

/// <summary>
/// The one rule for a file the game cannot use: it is kept beside the original under a name that says so
/// (<c>NAME.corrupt-STAMP</c>, never over an earlier one), the game goes on without it, and the
/// <see cref="FileTrouble"/> of the session says so once.
/// </summary>
public static class DamagedFile
{
    public const string MARK = ".corrupt-";

    /// <summary>
    /// Moves <paramref name="path"/> aside and tells <paramref name="trouble"/>; returns the new name, or null when
    /// the file could not be moved (it then stays where it is, and is still reported).
    /// </summary>
    public static string? SetAside(string path, string reason, FileTrouble? trouble)
    {
        string? aside = AsideName(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
        }
        trouble?.Damaged(path, aside, reason);
        return aside;
    }

    /// <summary>A copy is kept aside and the original left in place (the store replaces it at its next save).</summary>
    public static string CopyAside(string path)
    {
        var aside = AsideName(path);
        File.Copy(path, aside);
        return aside;
    }

    /// <summary>A free name beside <paramref name="path"/>: two files set aside in the same second do not collide.</summary>
    public static string AsideName(string path)
    {
        var stem = $"{path}{MARK}{WallClock.UtcNow:yyyyMMddHHmmss}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{stem}-{n}";
        return aside;
    }
}
