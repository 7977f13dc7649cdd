/*
 * Describes an archive in RecentActivity with a byte count in place of its content.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record ArchiveRow(long UpdatedAt, string OpenId, int Version, int Bytes);
