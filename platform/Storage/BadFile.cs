namespace Platform.Storage;

/// <summary>
/// Moves a file whose content cannot be used out of the way, to "&lt;name&gt;.corrupt-&lt;n&gt;" beside it (the first
/// free n), so that a fresh file can be written without losing what the old one held. Callers report the move in
/// their own words; nothing here logs or throws.
/// </summary>
public static class BadFile
{
    /// <summary>What comes between the file's name and the number of its moved-aside copy.</summary>
    public const string Suffix = ".corrupt-";

    /// <summary>Renames <paramref name="path"/> to its first free "corrupt" name; false (and the exception) when the rename failed.</summary>
    public static bool TryMoveAside(string path, out string aside, out Exception? error)
    {
        error = null;
        for (int n = 1; ; n++)
        {
            aside = path + Suffix + n;
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return true;
            }
            catch (Exception e)
            {
                error = e;
                return false;
            }
        }
    }
}
