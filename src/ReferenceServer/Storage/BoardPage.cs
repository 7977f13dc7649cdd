/*
 * Pairs a board's top lines with the asking player's own line, null without a score there.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record BoardPage(IReadOnlyList<ScoreLine> Lines, ScoreLine? Own);
