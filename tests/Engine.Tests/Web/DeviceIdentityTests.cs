/*
 * Checks that a device identifier is created once, stored in the world's settings and replaced
 * when the stored value is malformed. Worlds opened on one folder stand for restarts of one
 * device, and a world without that folder stands for another device.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public class DeviceIdentityTests
{
    [Fact]
    public void The_identifier_is_made_once_kept_across_restarts_and_differs_between_devices()
    {
        var folder = Directory.CreateTempSubdirectory("device-").FullName;
        try
        {
            string first;
            // The first world is disposed before the second opens the same folder, so the second
            // can only learn the identifier from what was saved there.
            using (var world = World.CreateHeadless(folder))
            {
                first = DeviceIdentity.UniqueIdentifier(world.Settings);
                Assert.True(DeviceIdentity.IsWellFormed(first));
                Assert.Equal(first, DeviceIdentity.Current);
            }
            using (var again = World.CreateHeadless(folder))
                Assert.Equal(first, DeviceIdentity.UniqueIdentifier(again.Settings));

            // Same seed, other device: the id must not come from the world's seeded random.
            using var other = World.CreateHeadless();
            Assert.NotEqual(first, DeviceIdentity.UniqueIdentifier(other.Settings));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The cases cover a path, upper-case hex digits, a value that is too short and an empty one.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("ABCDEF0123456789ABCDEF0123456789")]
    [InlineData("abc")]
    [InlineData("")]
    public void A_stored_value_of_the_wrong_shape_is_replaced_because_it_ends_up_in_file_names(string stored)
    {
        using var world = World.CreateHeadless();
        // Stored before the first request, so the lookup meets the bad value as if an earlier run
        // had left it.
        world.Settings.SetString(DeviceIdentity.SettingsKey, stored);
        var id = DeviceIdentity.UniqueIdentifier(world.Settings);
        Assert.NotEqual(stored, id);
        Assert.True(DeviceIdentity.IsWellFormed(id));
        // The replacement must be written back, or the next request would meet the bad value
        // again.
        Assert.Equal(id, world.Settings.GetString(DeviceIdentity.SettingsKey));
    }
}
