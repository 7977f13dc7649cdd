/*
 * Carries one score upload; Now becomes its achieved time only if the score is kept.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record ScoreEntry(long PlayerId, string Board, long Score, string UserName, string Avatar, string ExtendField, string City, string Province, long Now);
