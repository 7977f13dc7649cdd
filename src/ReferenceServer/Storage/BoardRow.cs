/*
 * Holds one score as RecentActivity lists it, without rank or profile fields.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record BoardRow(string Board, string OpenId, long Score, string Province);
