namespace Trellow.RemoteConfig;

/// <summary>What a file path names, as far as reading it as a file of values goes.</summary>
internal enum SourceFileKind
{
    /// <summary>Nothing at the path.</summary>
    Missing,

    /// <summary>A regular file, or a file whose type the platform does not tell (judged again once open).</summary>
    Regular,

    Directory,

    /// <summary>A named pipe: opening it waits for a writer.</summary>
    Fifo,

    /// <summary>A character or block device.</summary>
    Device,

    /// <summary>A socket or any other special file.</summary>
    Other,
}
