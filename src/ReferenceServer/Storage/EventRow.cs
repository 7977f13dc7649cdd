/*
 * Holds one event report as RecentActivity lists it, body included.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record EventRow(long At, string Kind, string OpenId, string Body);
