/*
 * Turns item messages into currency or buff requests. Init registers two bus handlers and fills
 * two tables keyed by item type; each handler finds the item's config row by the id in the message
 * and passes it to the callback for its type. The callbacks parse the row's text value, then
 * either post a request or, on a grant of a kept item, store the id in the zoo's item list. Using
 * an item later takes the id off that list first and posts the same request. Release undoes the
 * registrations and empties both tables.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>An item as a plain record.</summary>
public sealed class Item
{
    public int itemID;
    public int itemType;
    public int itemUse;
    public string itemVal = string.Empty;
}

/// <summary>Turns item grants into requests for coin, diamonds, stars or buffs, or keeps the item for later use.</summary>
public sealed class ItemModule : GameModule
{
    public const int UseAtOnce = 1;
    public const int UseKeep = 2;

    /// <summary>
    /// Keyed by itemCell.itemtype, not by item id; both tables need an entry for a type that can be
    /// granted and also kept.
    /// </summary>
    public readonly Dictionary<int, Action<int, itemCell>> getItemCallbacks = new();
    public readonly Dictionary<int, Action<int, itemCell>> useItemCallbacks = new();
    public PlayerData? playerData;

    /// <summary>
    /// Held in fields so that Release hands UnRegist the very delegates that Init registered.
    /// </summary>
    private readonly Action<MessageBase> onGetItem;
    private readonly Action<MessageBase> onUseItem;

    public ItemModule(int orderID)
        : base(orderID)
    {
        onGetItem = OnGetItem;
        onUseItem = OnUseItem;
    }

    public override void Init()
    {
        var bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.GetItem, onGetItem);
        bus.Regist((int)GameMessageDefine.UseItem, onUseItem);
        playerData = EconomyData.Player;
        // Assigning through the indexer overwrites an existing key, where Add would throw.
        getItemCallbacks[1] = OnGetItemDiamond;
        getItemCallbacks[2] = OnGetItemCoin;
        getItemCallbacks[3] = OnGetItemBuff;
        getItemCallbacks[4] = OnGetItemStar;
        useItemCallbacks[1] = OnUseItemDiamond;
        useItemCallbacks[2] = OnUseItemCoin;
        useItemCallbacks[3] = OnUseItemBuff;
        useItemCallbacks[4] = OnUseItemStar;
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.GetItem, onGetItem);
        bus.UnRegist((int)GameMessageDefine.UseItem, onUseItem);
        getItemCallbacks.Clear();
        useItemCallbacks.Clear();
        Stop();
    }

    /// <summary>
    /// Empty because the work is driven by messages, not by time.
    /// </summary>
    public override void Tick(int deltaTimeMS)
    {
    }

    public static Item ItemCellToItem(int itemID, itemCell cell) =>
        new() { itemID = itemID, itemType = cell.itemtype, itemUse = cell.use, itemVal = cell.itemval };

    private void OnGetItem(MessageBase msg)
    {
        // The cast throws for any message other than a MessageInt, so senders must use that type.
        var id = ((MessageInt)msg).val;
        var cell = itemConfig.getInstace().getCell(id);
        if (cell == null)
        {
            return;
        }

        if (getItemCallbacks.TryGetValue(cell.itemtype, out var grant))
        {
            grant(id, cell);
        }
    }

    private void OnUseItem(MessageBase msg)
    {
        var id = ((MessageInt)msg).val;
        var cell = itemConfig.getInstace().getCell(id);
        // Only rows marked UseKeep can be used here; items used at once were already paid out when
        // granted.
        if (cell == null || cell.use != UseKeep)
        {
            return;
        }

        // Removal doubles as the ownership test, so nothing is posted for an id the list lacks.
        // With id 7 of type 2 and value "500", 7 leaves the list and 500 coins are requested.
        var items = EconomyData.Zoo.itemList;
        if (!items.Remove(id))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "用户没有这个道具 {0}", id));
            return;
        }

        if (useItemCallbacks.TryGetValue(cell.itemtype, out var use))
        {
            use(id, cell);
        }
    }

    /// <summary>
    /// Accepts digits with an optional sign: "-5" parses, while "1,000", " 5", an empty text or a
    /// number beyond the int range gives false.
    /// </summary>
    private static bool TryInt(itemCell cell, out int value) =>
        int.TryParse(cell.itemval, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Coins have no int limit: "3000000000" fails in TryInt but parses here.
    /// </summary>
    private static bool TryBig(itemCell cell, out BigInteger value) =>
        BigInteger.TryParse(cell.itemval, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Shared grant step: a kept item goes to the list, an item used at once posts its request.</summary>
    private static void Grant(int id, itemCell cell, Action post)
    {
        // Any other use value neither stores nor posts. Callers parse the value first, so a kept
        // item whose text does not parse is not stored.
        if (cell.use == UseKeep)
        {
            EconomyData.Zoo.itemList.Add(id);
        }
        else if (cell.use == UseAtOnce)
        {
            post();
        }
    }

    private void OnGetItemDiamond(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            Grant(id, cell, () => SendDiamond(v));
        }
    }

    private void OnGetItemCoin(int id, itemCell cell)
    {
        if (TryBig(cell, out var v))
        {
            Grant(id, cell, () => SendCoin(v));
        }
    }

    private void OnGetItemBuff(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            Grant(id, cell, () => SendBuff(v));
        }
    }

    private void OnGetItemStar(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            Grant(id, cell, () => SendStar(v));
        }
    }

    /// <summary>
    /// The use callbacks skip Grant, which would put a kept item back on the list instead of
    /// posting.
    /// </summary>
    private void OnUseItemDiamond(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            SendDiamond(v);
        }
    }

    private void OnUseItemCoin(int id, itemCell cell)
    {
        if (TryBig(cell, out var v))
        {
            SendCoin(v);
        }
    }

    private void OnUseItemBuff(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            SendBuff(v);
        }
    }

    private void OnUseItemStar(int id, itemCell cell)
    {
        if (TryInt(cell, out var v))
        {
            SendStar(v);
        }
    }

    private static void SendDiamond(int v) => SetValueOfPlayerData.Send((int)GameMessageDefine.SetDiamondOfPlayerData, v, BigInteger.Zero, 0);

    /// <summary>
    /// Coins travel in the BigInteger argument with the int left at 0; diamonds and stars do the
    /// reverse.
    /// </summary>
    private static void SendCoin(BigInteger v) => SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, v, 0);

    private static void SendStar(int v) => SetValueOfPlayerData.Send((int)GameMessageDefine.SetStarOfPlayerData, v, BigInteger.Zero, 0);

    private static void SendBuff(int v) => BroadcastNum.Send((int)GameMessageDefine.AddBuff, v, 0f, BigInteger.Zero);
}
