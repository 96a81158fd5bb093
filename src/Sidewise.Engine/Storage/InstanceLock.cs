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

    private InstanceLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. False only when another holder has it; a folder where no lock file can be
    /// made (read-only, say) gives a lock that holds nothing, since nothing can be written there anyway.
    /// </summary>
    public static bool TryAcquire(string directory, out InstanceLock instanceLock)
    {
        var path = Path.Combine(Path.GetFullPath(directory), FileName);
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
            instanceLock = new InstanceLock(new FileStream(path, options));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            instanceLock = new InstanceLock(null);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            instanceLock = new InstanceLock(null);
            return false;
        }
        catch (IOException)
        {
            instanceLock = new InstanceLock(null);
            return true;
        }
    }

    public void Dispose() => stream?.Dispose();
}
