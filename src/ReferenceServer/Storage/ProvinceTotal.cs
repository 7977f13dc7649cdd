/*
 * Carries one province's group from GetProvinceTotalsAsync: its scores counted and summed.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record ProvinceTotal(string Province, long Count, long Sum);
