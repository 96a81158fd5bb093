namespace Sidewise.Engine;

/// <summary>
/// One running game per data folder: the holder keeps a lock file open and exclusively locked until
/// it is disposed or the process ends (the system drops the lock of a killed process too). A second
/// copy that cannot take it must not write, or the copy that quits last overwrites the other's progress.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? stream;

    private InstanceLock(string path, FileStream? stream, string? problem)
    {
        Path = path;
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Why the lock could not be taken when it is not simply held by another copy (a folder in its
    /// place, a file of another user, a folder that cannot be written); null when it was taken or is held.
    /// </summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the folder's lock. False when another holder has it, and also when it cannot be taken at all:
    /// a lock that cannot be taken proves nothing about other copies, so the caller must not write
    /// (<see cref="Problem"/> then says why).
    /// </summary>
    public static bool TryAcquire(string directory, out InstanceLock instanceLock)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), FileName);
        try
        {
            PrivateFiles.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
            instanceLock = new InstanceLock(path, new FileStream(path, options), null);
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            instanceLock = new InstanceLock(path, null, e.Message);
            return false;
        }
        catch (IOException) when (File.Exists(path))
        {
            instanceLock = new InstanceLock(path, null, null);
            return false;
        }
        catch (IOException e)
        {
            instanceLock = new InstanceLock(path, null, e.Message);
            return false;
        }
    }

    public void Dispose() => stream?.Dispose();
}
