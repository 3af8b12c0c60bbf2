namespace Parento.Server.Storage;

/// <summary>The database cannot be opened for writing; the message is one sentence saying which and what to do.</summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : IOException(message, inner)
{
    public static StorageUnavailableException ReadOnly(string path, string reason, Exception? inner = null) =>
        new($"The game database '{path}' cannot be written ({reason.TrimEnd('.')}); make it and its folder writable and check the free disk space, or choose another --data-dir.", inner);

    /// <summary>The file is there but is no database, or a damaged one: writable or not, the advice is another.</summary>
    public static StorageUnavailableException Damaged(string path, string reason, Exception? inner = null) =>
        new($"The game database '{path}' is damaged ({reason.TrimEnd('.')}); restore it from a copy, or move it aside to start with an empty one, or choose another --data-dir.", inner);
}
