/*
 * Checks that a scratch store laid over a player's store reads through to it but keeps writes,
 * deletes and saves to itself.
 */
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.Tests.replay;

public class ScratchKeyValueStoreTests
{
    [Fact]
    public void Reads_go_through_to_the_players_store_and_writes_and_deletes_stay_in_the_scratch()
    {
        var player = new MemoryKeyValueStore();
        player.SetString("save", "mine");
        player.SetInt("gold", 10);
        player.SetInt("kept", 1);
        var scratch = new ScratchKeyValueStore(player);
        Assert.Equal(("mine", 10), (scratch.GetString("save"), scratch.GetInt("gold")));

        scratch.SetString("save", "watched");
        scratch.SetInt("new", 5);
        scratch.DeleteKey("gold");
        scratch.Save();
        Assert.Equal(("watched", 5, 0, false), (scratch.GetString("save"), scratch.GetInt("new"), scratch.GetInt("gold"), scratch.HasKey("gold")));
        // "kept" was never touched in the scratch, so DeleteAll must also hide keys that exist
        // only in the player's store.
        scratch.DeleteAll();
        Assert.False(scratch.HasKey("kept"));

        // A SaveCount of 0 shows that the scratch's Save did not reach the player's store.
        Assert.Equal(("mine", 10, 1, false, 0), (player.GetString("save"), player.GetInt("gold"), player.GetInt("kept"), player.HasKey("new"), player.SaveCount));
    }
}
