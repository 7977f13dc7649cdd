/*
 * Bundles one list per kind of stored row, so GetRecentAsync can answer with a single result.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record RecentActivity(
    IReadOnlyList<LoginRow> Logins,
    IReadOnlyList<EventRow> Events,
    IReadOnlyList<TrackBatchRow> TrackBatches,
    IReadOnlyList<ArchiveRow> Archives,
    IReadOnlyList<BoardRow> Scores,
    IReadOnlyList<RedeemCode> RedeemCodes);
