namespace Platform.Engine;

/// <summary>What a name in a folder is, as far as the file helpers care.</summary>
public enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,
    Pipe,
    Device,
    Socket,
    Unknown,
}
