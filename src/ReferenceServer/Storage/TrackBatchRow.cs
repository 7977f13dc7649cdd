/*
 * Summarises one stored batch by its event count, without its body.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record TrackBatchRow(long At, string AppId, string Uid, int EventCount);
