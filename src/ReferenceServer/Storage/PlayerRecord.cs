/*
 * Carries a player's database id, which the other store calls take, with its identity fields.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record PlayerRecord(long Id, string App, string OpenId, string Uuid, string UserTag, long CreatedAt);
