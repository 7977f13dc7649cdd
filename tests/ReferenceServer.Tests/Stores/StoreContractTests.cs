/*
 * Runs each scenario once against SQLite and once against PostgreSQL, so a difference between the
 * two engines shows up as one failing row. A test gets a migrated, empty store from
 * TestStore.CreateAsync, first creates players to obtain their ids, then writes through the store
 * and reads back. Times are small hand-picked integers passed in as arguments, which makes order
 * and expiry exact. Except in the reopening test, the store is declared after its TestStore and so
 * is disposed first, before the folder or schema under it goes.
 */
using System.Text;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Tests.Stores;

/// <summary>What every store must do, run against SQLite and PostgreSQL alike.</summary>
public sealed class StoreContractTests
{
    /// <summary>
    /// Both keys share the application and differ in open id and uuid, so rows that get mixed up
    /// between them point to the player key and not to the application.
    /// </summary>
    private static readonly PlayerKey s_alice = new("app", "open-alice", "uuid-alice");
    private static readonly PlayerKey s_bob = new("app", "open-bob", "uuid-bob");

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task Migrating_again_keeps_the_version_and_the_rows_and_a_reopened_store_sees_them(string kind)
    {
        // The store is not in an await using here because the test closes it halfway; only the
        // location has to outlive it.
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        {
            var player = await store.EnsurePlayerAsync(s_alice, "tag-1", 1000);
            await store.SaveArchiveAsync(player.Id, 2, 1, [1, 2, 3], 1000);
            // Closing the first store before opening the second means that what is read later
            // comes from the database and not from the first instance's memory.
            await store.DisposeAsync();

            var reopened = test.Location.Open();
            // The second migration meets a schema already at version 1 and must leave it there,
            // with the rows intact.
            await reopened.MigrateAsync();

            Assert.Equal(1, await reopened.SchemaVersionAsync());
            // The same id under a different tag and time shows that the existing row was found and
            // no second player was inserted.
            Assert.Equal(player.Id, (await reopened.EnsurePlayerAsync(s_alice, "tag-2", 2000)).Id);
            Assert.Equal([1, 2, 3], (await reopened.GetArchiveAsync(player.Id))!.Content);
            await reopened.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task A_player_is_found_again_by_app_and_open_id_keeping_its_first_tag_and_told_apart_by_either(string kind)
    {
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        await using (store)
        {
            var first = await store.EnsurePlayerAsync(s_alice, "tag-1", 1000);
            // Only the uuid differs from the first call, as after a reinstall, so the open id has
            // to decide the match.
            var reinstalled = await store.EnsurePlayerAsync(s_alice with { Uuid = "uuid-new" }, "tag-2", 2000);
            var otherApp = await store.EnsurePlayerAsync(s_alice with { App = "other" }, "tag-3", 2000);
            // With an empty open id the uuid has to identify the player; the repeated call below
            // must find this same row.
            var byUuid = await store.EnsurePlayerAsync(new PlayerKey("app", string.Empty, "uuid-only"), "tag-4", 2000);
            var byUuidAgain = await store.EnsurePlayerAsync(new PlayerKey("app", string.Empty, "uuid-only"), "tag-5", 3000);

            // The second call passed tag-2 and 2000, yet tag-1 and 1000 come back: a later call
            // does not overwrite what the first one stored.
            Assert.Equal((first.Id, "tag-1", 1000L), (reinstalled.Id, reinstalled.UserTag, reinstalled.CreatedAt));
            Assert.NotEqual(first.Id, otherApp.Id);
            Assert.Equal((byUuid.Id, "tag-4"), (byUuidAgain.Id, byUuidAgain.UserTag));
        }
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task An_archive_is_kept_byte_for_byte_per_player_and_replaced_by_the_next_upload(string kind)
    {
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        await using (store)
        {
            var alice = await store.EnsurePlayerAsync(s_alice, "a", 1);
            var bob = await store.EnsurePlayerAsync(s_bob, "b", 1);
            // Escaped quotes, non-ASCII text and a trailing raw zero byte make content that would
            // not survive re-encoding, JSON normalising or a PostgreSQL text column.
            var content = Encoding.UTF8.GetBytes("""{"k":"{\"v\":\"广东\\u0000\"}"}""").Append((byte)0).ToArray();

            // This one-byte archive must leave no trace: the read below expects version 2, game
            // version 3, time 20 and the longer content.
            await store.SaveArchiveAsync(alice.Id, 1, 1, [9], 10);
            await store.SaveArchiveAsync(alice.Id, 2, 3, content, 20);

            var stored = await store.GetArchiveAsync(alice.Id);
            Assert.Equal((2, 3, 20L), (stored!.Version, stored.GameVersion, stored.UpdatedAt));
            Assert.Equal(content, stored.Content);
            // Bob exists but never uploaded, so the answer is null and not an empty archive.
            Assert.Null(await store.GetArchiveAsync(bob.Id));
        }
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task A_board_keeps_the_best_score_orders_ties_by_time_ranks_a_line_beyond_the_page_and_stays_within_its_application(string kind)
    {
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        await using (store)
        {
            var players = new List<PlayerRecord>();
            for (var i = 0; i < 4; i++)
            {
                players.Add(await store.EnsurePlayerAsync(new PlayerKey("app", "open-" + i, "u" + i), "t", 1));
            }
            // Saves to board "1"; leaving out the province sends an empty one, which matters for
            // the totals checked below.
            async Task Save(int player, long score, long now, string province = "") =>
                await store.SaveScoreAsync(new ScoreEntry(players[player].Id, "1", score, "n" + player, "", "", "", province, now));
            // After these six saves the best scores are 60, 70, 50 and 20 for players 0 to 3: the
            // later 30 does not lower player 1's 70, while 60 replaces player 0's 50.
            await Save(0, 50, 10, "广东");
            await Save(1, 70, 11, "广东");
            await Save(2, 50, 12, "四川");
            await Save(3, 20, 13);
            await Save(1, 30, 14);
            await Save(0, 60, 15);
            // 999 would lead board "1" if boards were not kept apart.
            await store.SaveScoreAsync(new ScoreEntry(players[0].Id, "2", 999, "n0", "", "", "", "", 16));
            // Another game with a board of the same name: its best score must not show on this one.
            var stranger = await store.EnsurePlayerAsync(new PlayerKey("other-app", "open-x", "ux"), "t", 1);
            await store.SaveScoreAsync(new ScoreEntry(stranger.Id, "1", 500, "nx", "", "", "", "广东", 17));

            // The page holds two lines and player 3 is fourth, so the own line has to be ranked
            // separately from the page.
            var page = await store.GetBoardAsync("1", players[3].Id, 2);
            var totals = await store.GetProvinceTotalsAsync("app", "1");
            // GetBoardAsync takes no application, only a player id, so the application whose lines
            // are shown has to follow from that player.
            var strangerPage = await store.GetBoardAsync("1", stranger.Id, 2);

            Assert.Equal([(1, "open-1", 70L), (2, "open-0", 60L)], page.Lines.Select(l => (l.Rank, l.OpenId, l.Score)));
            Assert.Equal((4, 20L), (page.Own!.Rank, page.Own.Score));
            Assert.Equal(3, (await store.GetBoardAsync("1", players[2].Id, 2)).Own!.Rank);
            // Nobody scored on board "3", so there is no own line, rather than one with rank or
            // score zero.
            Assert.Null((await store.GetBoardAsync("3", players[0].Id, 2)).Own);
            // 广东 sums best scores only, 70 + 60 = 130. Player 0 still counts there although the
            // save that raised the score to 60 had an empty province; player 3, who never sent
            // one, forms the empty group.
            Assert.Equal([("广东", 2L, 130L), ("四川", 1L, 50L), (string.Empty, 1L, 20L)], totals.Select(t => (t.Province, t.Count, t.Sum)));
            Assert.Equal([(1, "open-x", 500L)], strangerPage.Lines.Select(l => (l.Rank, l.OpenId, l.Score)));
            Assert.Equal(1, strangerPage.Own!.Rank);
            Assert.Equal([("广东", 1L, 500L)], (await store.GetProvinceTotalsAsync("other-app", "1")).Select(t => (t.Province, t.Count, t.Sum)));
        }
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task A_redeem_code_is_used_once_per_player_until_it_expires(string kind)
    {
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        await using (store)
        {
            var alice = await store.EnsurePlayerAsync(s_alice, "a", 1);
            var bob = await store.EnsurePlayerAsync(s_bob, "b", 1);
            var code = new RedeemCode("SPRING2026", 1, "salvo", 3, "春节", 1, 5000, "gold", 100, 1);
            Assert.True(await store.CreateRedeemCodeAsync(code));
            // A second code of the same name is refused and must not alter the first: Bob's
            // redemption below still yields 100 goods, not 1.
            Assert.False(await store.CreateRedeemCodeAsync(code with { GoodsNum = 1 }));

            // Six redemptions by one player are started together, so a check followed by a
            // separate insert could let two through; exactly one may win and the other five must
            // report Used.
            var outcomes = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => store.RedeemAsync("SPRING2026", alice.Id, 4000)));
            var bobs = await store.RedeemAsync("SPRING2026", bob.Id, 4000);
            // Bob has already used the code, so expecting Expired here fixes the precedence: past
            // the end time of 5000, expiry is reported before use.
            var late = await store.RedeemAsync("SPRING2026", bob.Id, 5001);
            var unknown = await store.RedeemAsync("AUTUMN2026", alice.Id, 4000);

            Assert.Equal(1, outcomes.Count(o => o.Status == RedeemStatus.Redeemed));
            Assert.Equal(5, outcomes.Count(o => o.Status == RedeemStatus.Used));
            Assert.Equal((RedeemStatus.Redeemed, 100), (bobs.Status, bobs.Code!.GoodsNum));
            Assert.Equal(RedeemStatus.Expired, late.Status);
            Assert.Equal((RedeemStatus.Unknown, null), (unknown.Status, unknown.Code));
        }
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task Logins_reports_batches_and_checks_are_kept_and_listed_newest_first(string kind)
    {
        var (test, store) = await TestStore.CreateAsync(kind);
        await using (test)
        await using (store)
        {
            var alice = await store.EnsurePlayerAsync(s_alice, "a", 1);
            await store.RecordLoginAsync(alice.Id, 3, "wx", "1", 10);
            await store.RecordEventAsync(alice.Id, "levelRecord", "{\"level\":\"1\"}", 11);
            // An event may come without a player, and it must still be listed.
            await store.RecordEventAsync(null, "saveInviteeData", "{}", 12);
            await store.RecordTrackBatchAsync("bi", "open-alice", 2, "{}", 13);
            await store.RecordTrackBatchAsync("bi", "open-alice", 5, "{}", 14);
            await store.SaveVerificationAsync(alice.Id, "digest", true, "pi", 15);
            await store.SaveScoreAsync(new ScoreEntry(alice.Id, "1", 5, "", "", "", "", "", 16));
            Assert.True(await store.CreateRedeemCodeAsync(new RedeemCode("CODE01", 1, "g", 1, "a", 1, 0, "gold", 1, 17)));

            // The limit of 10 is above the number of rows in each list, so nothing is cut off and
            // only the order is tested.
            var recent = await store.GetRecentAsync(10);

            Assert.Equal((3, "open-alice"), (recent.Logins.Single().GameVersion, recent.Logins.Single().OpenId));
            // Times 12 and 11 put the later report first; the batches at 14 and 13 follow the same
            // rule.
            Assert.Equal(["saveInviteeData", "levelRecord"], recent.Events.Select(e => e.Kind));
            Assert.Equal([5, 2], recent.TrackBatches.Select(b => b.EventCount));
            Assert.Equal(("1", 5L), (recent.Scores.Single().Board, recent.Scores.Single().Score));
            Assert.Equal("CODE01", recent.RedeemCodes.Single().Code);
            Assert.True(await store.IsVerifiedAsync(alice.Id));
            // An id that belongs to no player answers false and does not throw.
            Assert.False(await store.IsVerifiedAsync(alice.Id + 1000));
        }
    }
}
