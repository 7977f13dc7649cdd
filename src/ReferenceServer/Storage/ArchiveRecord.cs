/*
 * Carries a player's stored archive as GetArchiveAsync reads it, content bytes included.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record ArchiveRecord(int Version, int GameVersion, byte[] Content, long UpdatedAt);
