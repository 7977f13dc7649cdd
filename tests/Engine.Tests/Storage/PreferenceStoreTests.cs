/*
 * Checks PreferenceStore directly: typed values read back, reads under the wrong type, deletes,
 * change tracking and life without a file. Each test builds its own store, so they share no state
 * and can run in any order. The round-trip tests take their key, value and assertions from
 * PreferenceCases. The others mostly store through the private Set helper, whose fixed values the
 * assertions repeat, so the two must change together.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Theory]
    [MemberData(nameof(PreferenceCases.Names), MemberType = typeof(PreferenceCases))]
    public void A_value_reads_back_exactly_in_memory(string caseName)
    {
        var (key, value) = PreferenceCases.Get(caseName);
        var store = PreferenceStore.InMemory();

        PreferenceCases.Put(store, key, value);

        PreferenceCases.AssertHolds(store, key, value);
    }

    [Theory]
    [MemberData(nameof(PreferenceCases.Names), MemberType = typeof(PreferenceCases))]
    public void A_value_reads_back_exactly_from_the_file(string caseName)
    {
        var (key, value) = PreferenceCases.Get(caseName);
        using var folder = new TempFolder();
        var store = PreferenceStore.ForFolder(folder.Path);
        PreferenceCases.Put(store, key, value);

        // The second store below sees only what is on disk, so the flush has to come first. It
        // returns true because a file was written; a store without a file returns false.
        Assert.True(store.Flush());

        var reloaded = PreferenceStore.ForFolder(folder.Path);
        Assert.Equal(1, reloaded.Count);
        PreferenceCases.AssertHolds(reloaded, key, value);
    }

    [Theory]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "string")]
    [InlineData("float", "int")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs, string readAs)
    {
        var store = PreferenceStore.InMemory();
        Set(store, storedAs, "key");

        // The key is present, so the defaults below come from the type mismatch and not from a
        // missing key.
        Assert.True(store.HasKey("key"));
        switch (readAs)
        {
            case "string":
                Assert.Equal("fallback", store.GetString("key", "fallback"));
                // Without an explicit default a mismatch yields the type's own empty value: ""
                // here, 0 and 0f in the other branches.
                Assert.Equal("", store.GetString("key"));
                break;
            case "int":
                Assert.Equal(-7, store.GetInt("key", -7));
                Assert.Equal(0, store.GetInt("key"));
                break;
            default:
                Assert.Equal(2.5f, store.GetFloat("key", 2.5f));
                Assert.Equal(0f, store.GetFloat("key"));
                break;
        }
    }

    [Theory]
    [InlineData("string", "int")]
    [InlineData("int", "float")]
    [InlineData("float", "string")]
    [InlineData("int", "string")]
    public void Setting_a_key_replaces_whatever_type_it_held(string first, string second)
    {
        var store = PreferenceStore.InMemory();
        Set(store, first, "key");

        Set(store, second, "key");

        // One entry is left, so the old value is not kept beside the new one under its own type.
        // For "int" then "float", GetString gives "", GetInt gives 0 and only GetFloat finds 1.5.
        Assert.Equal(1, store.Count);
        Assert.Equal(second == "string" ? "text" : "", store.GetString("key"));
        Assert.Equal(second == "int" ? 5 : 0, store.GetInt("key"));
        Assert.Equal(second == "float" ? 1.5f : 0f, store.GetFloat("key"));
    }

    [Theory]
    [InlineData("string")]
    [InlineData("int")]
    [InlineData("float")]
    public void HasKey_and_DeleteKey_work_for_every_type(string type)
    {
        var store = PreferenceStore.InMemory();
        Assert.False(store.HasKey("key"));

        Set(store, type, "key");
        Assert.True(store.HasKey("key"));

        store.DeleteKey("key");
        Assert.False(store.HasKey("key"));
        Assert.Equal(0, store.Count);
        // 9 differs from the 5 that Set stores for an int, so a value surviving the delete would
        // show.
        Assert.Equal(9, store.GetInt("key", 9));
    }

    [Fact]
    public void DeleteAll_removes_every_key()
    {
        var store = PreferenceStore.InMemory();
        Set(store, "string", "a");
        Set(store, "int", "b");
        Set(store, "float", "c");

        store.DeleteAll();

        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("a") || store.HasKey("b") || store.HasKey("c"));
    }

    [Theory]
    [InlineData("set a new key", true)]
    [InlineData("set a new value", true)]
    [InlineData("set the same value", false)]
    [InlineData("set the same NaN", false)]
    [InlineData("set -0 over 0", true)]
    [InlineData("set the same string", false)]
    [InlineData("delete a key", true)]
    [InlineData("delete a missing key", false)]
    [InlineData("delete all", true)]
    [InlineData("read", false)]
    public void Only_real_changes_make_the_store_dirty(string change, bool dirty)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("n", 1);
        store.SetFloat("f", float.NaN);
        store.SetFloat("z", 0f);
        store.SetString("s", "text");
        // Clears the changes made by the setup, so that only the action under test can make the
        // store dirty again. This works without a file too.
        store.Flush();
        Assert.False(store.IsDirty);

        // Nothing runs until act() is called. Two cases rule out a plain == on floats: NaN == NaN
        // is false, yet storing NaN again must count as no change, while -0f == 0f is true, yet
        // must count as one. The string case builds a new instance with equal text, so comparing
        // references would fail it.
        Action act = change switch
        {
            "set a new key" => () => store.SetInt("m", 1),
            "set a new value" => () => store.SetInt("n", 2),
            "set the same value" => () => store.SetInt("n", 1),
            "set the same NaN" => () => store.SetFloat("f", float.NaN),
            "set -0 over 0" => () => store.SetFloat("z", -0f),
            "set the same string" => () => store.SetString("s", new string("text".ToCharArray())),
            "delete a key" => () => store.DeleteKey("n"),
            "delete a missing key" => () => store.DeleteKey("missing"),
            "delete all" => store.DeleteAll,
            _ => () => _ = store.GetInt("n") + store.GetString("s").Length + store.GetFloat("f"),
        };
        act();

        Assert.Equal(dirty, store.IsDirty);
    }

    [Fact]
    public void A_null_string_value_is_stored_as_empty_and_a_null_key_is_refused()
    {
        var store = PreferenceStore.InMemory();

        store.SetString("key", null!);

        Assert.True(store.HasKey("key"));
        // The result is "" and not "default", because a null value still creates the key.
        Assert.Equal("", store.GetString("key", "default"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
    }

    [Fact]
    public void An_in_memory_store_has_no_file_and_flushing_it_only_clears_the_change()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("n", 1);

        // False means nothing was written, yet the store is clean afterwards. The second change
        // gives FlushAfterFrame something to clear as well.
        Assert.False(store.Flush());
        store.SetInt("m", 2);
        Assert.False(store.FlushAfterFrame());

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(1, store.GetInt("n"));
    }

    /// <summary>
    /// Stores a fixed value of the named type. "text", 5 and 1.5 differ from the empty values and
    /// from the defaults the tests pass, so a stored value can't be mistaken for a default. A name
    /// other than "string" or "int" stores a float.
    /// </summary>
    private static void Set(PreferenceStore store, string type, string key)
    {
        switch (type)
        {
            case "string":
                store.SetString(key, "text");
                break;
            case "int":
                store.SetInt(key, 5);
                break;
            default:
                store.SetFloat(key, 1.5f);
                break;
        }
    }
}
