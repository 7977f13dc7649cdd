/*
 * Checks that DeviceInfo stores one lasting identifier in its folder and replaces a damaged one.
 * Each test prepares files in a temporary folder, calls Initialize as a program start would, and
 * compares UniqueIdentifier with the file. The identifier is static state, so the tests sit in a
 * shared xUnit collection, whose tests do not run in parallel with each other.
 */
using Salvo.Engine.Device;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Tests.Device;

[Collection("Engine")]
public sealed class DeviceInfoTests : IDisposable
{
    /// <summary>
    /// Has the form of a valid identifier, 32 lowercase hex digits, so a format check alone would
    /// not reject it.
    /// </summary>
    private const string LeftoverId = "0123456789abcdef0123456789abcdef";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_first_start_publishes_a_whole_id_and_later_starts_read_the_same_one()
    {
        // A temp file left by a crash during an earlier write is never taken for the id.
        File.WriteAllText(_folder.File("device-id.tmp"), LeftoverId);

        DeviceInfo.Initialize(_folder.Path);
        var first = DeviceInfo.UniqueIdentifier;
        // Stands for a later start with the same folder: it must read the stored identifier and
        // not make another.
        DeviceInfo.Initialize(_folder.Path);

        Assert.NotEqual(LeftoverId, first);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(_folder.File("device-id")));
        Assert.Equal(first, File.ReadAllText(_folder.File("device-id")));
        Assert.Equal(first, DeviceInfo.UniqueIdentifier);
        Assert.False(File.Exists(_folder.File("device-id.tmp")));
    }

    [Fact]
    public void A_torn_id_file_is_replaced_by_a_whole_new_id()
    {
        // Ten digits instead of 32, as if writing had stopped partway.
        File.WriteAllText(_folder.File("device-id"), "0123456789");

        DeviceInfo.Initialize(_folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(_folder.File("device-id")));
        Assert.Equal(DeviceInfo.UniqueIdentifier, File.ReadAllText(_folder.File("device-id")));
        Assert.Contains("holds no valid identifier", string.Join('\n', _log.Texts));
    }
}
