/*
 * Takes pickups from the pool, places them and sets their kind, then gets them back through
 * ActionFinish, which deactivates them in the pool.
 */
using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>Hands out the pooled pickups that fly out of killed zombies.</summary>
public class ItemManager : Component
{
    public static ItemManager? instance;
    public static ItemManager? Instance => instance;

    public PoolManager? pool;

    readonly Action<GameItem> remove_item;

    public ItemManager() => remove_item = RemoveItem;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may already hold the field, so only the current holder clears it.
        if (instance == this)
            instance = null;
    }

    public GameItem? MakeItem(GameItem.KIND kind, Vector3 position)
    {
        var item = pool?.GetObject<GameItem>();
        // Without a pool or a pooled item the result is null, which callers must handle.
        if (item == null)
            return null;
        item.transform.position = position;
        item.SetItem(kind);
        item.ActionFinish = remove_item;
        return item;
    }

    public void RemoveItem(GameItem item) => pool?.DeActive(item.gameObject);

    internal static void ResetForTests() => instance = null;
}
