/*
 * Holds one login as RecentActivity lists it, naming the player by application and open id.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record LoginRow(long At, string App, string OpenId, int GameVersion, string Channel);
