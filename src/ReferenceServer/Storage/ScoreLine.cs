namespace Salvo.ReferenceServer.Storage;

/// <summary>One line of a board; <see cref="Rank"/> counts from 1.</summary>
public sealed record ScoreLine(int Rank, long PlayerId, string OpenId, long Score, string UserName, string Avatar, string ExtendField, string City, string Province);
