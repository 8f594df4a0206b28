namespace Blowback.Engine.Files;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileNodeKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
