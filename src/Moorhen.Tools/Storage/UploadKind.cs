namespace Moorhen.Tools.Storage;

/// <summary>What a published file is to the player, which decides when it is uploaded and how long caches may keep it.</summary>
public enum UploadKind
{
    /// <summary>A file a list names: uploaded first, so no list names a file not yet there.</summary>
    Content,

    /// <summary>A platform's list (files.txt and what travels with it): after all content.</summary>
    List,

    /// <summary>serverInfo.conf, which tells players to update at all: last.</summary>
    ServerInfo,
}
