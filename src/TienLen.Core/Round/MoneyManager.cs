using TienLen.Engine;
using TienLen.Engine.Objects;

namespace TienLen.Round;

/// <summary>
/// Reads and writes the seats' balances. Balances live only in the engine's store, as floats holding
/// whole gold; nothing is cached here, so the menu can change the human's balance under the same key.
/// </summary>
internal sealed class MoneyManager : Component
{
    /// <summary>The running engine's money manager, made on first use and kept across scenes.</summary>
    public static MoneyManager Instance
    {
        get
        {
            var engine = GameEngine.Current;
            var existing = engine.Instances.Get<MoneyManager>();
            if (existing is not null && !existing.Destroyed)
            {
                return existing;
            }

            var holder = new GameObject(engine, "MoneyManager") { KeepAcrossScenes = true };

            // Registered before Awake, which waits while a scene is being built.
            var created = holder.AddComponent<MoneyManager>(m => engine.Instances.Set(m));
            return created;
        }
    }

    /// <summary>The seat's balance; a damaged entry (infinite, NaN or negative) reads as 0 and is repaired.</summary>
    public long getMoney(int playerId)
    {
        var store = Engine.Store;
        var key = Contants.getKeyMoney(playerId);
        var v = store.GetFloat(key, -1f);

        // NaN fails every comparison, so it is caught by name; -infinity has a negative whole part.
        var whole = MathF.Truncate(v);
        if (float.IsPositiveInfinity(v) || float.IsNaN(v) || whole < 0f)
        {
            store.SetFloat(key, 0f);
            return 0;
        }

        return (long)whole;
    }

    /// <summary>Adds to the balance and returns the new one.</summary>
    public long AddMoney(long moneyAdd, int playerId)
    {
        var balance = getMoney(playerId) + moneyAdd;
        Engine.Store.SetFloat(Contants.getKeyMoney(playerId), balance);
        return balance;
    }

    /// <summary>Takes the amount only if the balance covers it; returns the balance after the call.</summary>
    public long SubMoney(long moneySub, int playerId)
    {
        var balance = getMoney(playerId);
        if (balance < moneySub)
        {
            return balance;
        }

        var left = Math.Max(0L, balance - moneySub);
        Engine.Store.SetFloat(Contants.getKeyMoney(playerId), left);
        return left;
    }

    protected internal override void Awake()
    {
        // A money manager placed in a scene serves only when none exists yet.
        var current = Engine.Instances.Get<MoneyManager>();
        if (current is null || current.Destroyed)
        {
            Engine.Instances.Set(this);
        }
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);
}
