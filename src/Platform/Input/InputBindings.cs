using Platform.Storage;

namespace Platform.Input;

/// <summary>
/// The player's keys and gamepad buttons for each action (move, look, pause, and whatever the game adds): two keys
/// and one pad button an action, each slot rebindable. A key or button belongs to one action at a time: binding it
/// to a second takes it from the first, and the change says so. Every slot that differs from its default is kept in
/// the settings store as an entry of its own ("input.&lt;action&gt;.key1", ".key2", ".pad"), written at once; a stored
/// value that names no key or button is ignored and the default stays.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys per action.</summary>
    public const int KeySlots = 2;

    /// <summary>The stored value of an empty pad slot.</summary>
    public const int NoPadButton = -1;

    private readonly List<InputAction> _actions = [];
    private readonly Dictionary<string, InputAction> _byId = new(StringComparer.Ordinal);
    private KeyValueStore? _store;

    /// <summary>The actions in the order they were defined (the order the controls page lists them).</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The store the bindings are read from and written to; setting it reads the stored slots of every action.</summary>
    public KeyValueStore? Store
    {
        get => _store;
        set
        {
            _store = value;
            foreach (var action in _actions)
            {
                Read(action);
            }
        }
    }

    /// <summary>
    /// Defines an action with its default keys and pad button (or returns the one already defined under that id,
    /// with its label and defaults updated), and reads what the player stored for it.
    /// </summary>
    public InputAction Define(string id, string label, Key key1, Key key2 = Key.None, GamepadButton? pad = null)
    {
        if (!_byId.TryGetValue(id, out var action))
        {
            action = new InputAction(id);
            _byId[id] = action;
            _actions.Add(action);
        }

        action.Label = label;
        action.DefaultKeys[0] = key1;
        action.DefaultKeys[1] = key2;
        action.DefaultPad = pad;
        action.Keys[0] = key1;
        action.Keys[1] = key2;
        action.Pad = pad;
        Read(action);
        return action;
    }

    /// <summary>The action with this id, or null.</summary>
    public InputAction? Find(string id) => _byId.GetValueOrDefault(id);

    /// <summary>
    /// Binds a key to one key slot of an action. The action that had the key loses it (its slot empties); that
    /// action is returned so the caller can tell the player, or null when nothing was taken. <see cref="Key.None"/>
    /// empties the slot.
    /// </summary>
    public InputAction? BindKey(InputAction action, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeySlots);
        InputAction? taken = null;
        if (key != Key.None)
        {
            foreach (var other in _actions)
            {
                for (var s = 0; s < KeySlots; s++)
                {
                    if (other.Keys[s] == key && (other != action || s != slot))
                    {
                        other.Keys[s] = Key.None;
                        Write(other);
                        taken = other == action ? null : other;
                    }
                }
            }
        }

        action.Keys[slot] = key;
        Write(action);
        return taken;
    }

    /// <summary>Binds a pad button to an action; the action that had it loses it and is returned (or null). Null empties the slot.</summary>
    public InputAction? BindPad(InputAction action, GamepadButton? button)
    {
        InputAction? taken = null;
        if (button is not null)
        {
            foreach (var other in _actions)
            {
                if (other != action && other.Pad == button)
                {
                    other.Pad = null;
                    Write(other);
                    taken = other;
                }
            }
        }

        action.Pad = button;
        Write(action);
        return taken;
    }

    /// <summary>Puts every action back to its default keys and button, and removes the stored slots.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in _actions)
        {
            action.DefaultKeys.CopyTo(action.Keys, 0);
            action.Pad = action.DefaultPad;
            Write(action);
        }
    }

    /// <summary>The actions that share a key or a pad button with another (none after rebinding here; stored files can still hold such pairs).</summary>
    public List<InputAction> Conflicts()
    {
        var found = new List<InputAction>();
        for (var i = 0; i < _actions.Count; i++)
        {
            for (var j = 0; j < _actions.Count; j++)
            {
                if (i != j && Shares(_actions[i], _actions[j]))
                {
                    found.Add(_actions[i]);
                    break;
                }
            }
        }

        return found;
    }

    /// <summary>The settings key of one slot: "input.&lt;action&gt;.key1", ".key2" or ".pad".</summary>
    public static string StoreKey(string actionId, string slot) => "input." + actionId + "." + slot;

    private static string KeySlotName(int slot) => "key" + (slot + 1);

    private static bool Shares(InputAction a, InputAction b)
    {
        if (a.Pad is { } pad && pad == b.Pad)
        {
            return true;
        }

        for (var s = 0; s < KeySlots; s++)
        {
            if (a.Keys[s] != Key.None && Array.IndexOf(b.Keys, a.Keys[s]) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Read(InputAction action)
    {
        if (_store is not { } store)
        {
            return;
        }

        for (var s = 0; s < KeySlots; s++)
        {
            var name = StoreKey(action.Id, KeySlotName(s));
            if (store.HasKey(name) && store.GetInt(name) is var k && Enum.IsDefined((Key)k))
            {
                action.Keys[s] = (Key)k;
            }
        }

        var padName = StoreKey(action.Id, "pad");
        if (store.HasKey(padName))
        {
            var p = store.GetInt(padName);
            if (p == NoPadButton)
            {
                action.Pad = null;
            }
            else if (Enum.IsDefined((GamepadButton)p))
            {
                action.Pad = (GamepadButton)p;
            }
        }
    }

    private void Write(InputAction action)
    {
        if (_store is not { } store)
        {
            return;
        }

        // Only what differs from the default is stored, so a later change of a default reaches players who kept it.
        for (var s = 0; s < KeySlots; s++)
        {
            var name = StoreKey(action.Id, KeySlotName(s));
            if (action.Keys[s] == action.DefaultKeys[s])
            {
                store.DeleteKey(name);
            }
            else if (!store.HasKey(name) || store.GetInt(name) != (int)action.Keys[s])
            {
                store.SetInt(name, (int)action.Keys[s]);
            }
        }

        var padName = StoreKey(action.Id, "pad");
        var value = action.Pad is { } pad ? (int)pad : NoPadButton;
        if (action.Pad == action.DefaultPad)
        {
            store.DeleteKey(padName);
        }
        else if (!store.HasKey(padName) || store.GetInt(padName) != value)
        {
            store.SetInt(padName, value);
        }
    }
}

/// <summary>One action the player can bind: its id (used in the settings keys), its label, its keys and pad button.</summary>
public sealed class InputAction
{
    internal InputAction(string id) => Id = id;

    /// <summary>The id, as the settings keys spell it.</summary>
    public string Id { get; }

    /// <summary>The name the controls page shows.</summary>
    public string Label { get; internal set; } = "";

    /// <summary>The bound keys (<see cref="Key.None"/> for an empty slot).</summary>
    public Key[] Keys { get; } = new Key[InputBindings.KeySlots];

    /// <summary>The bound pad button, or null.</summary>
    public GamepadButton? Pad { get; internal set; }

    /// <summary>The keys it starts with.</summary>
    public Key[] DefaultKeys { get; } = new Key[InputBindings.KeySlots];

    /// <summary>The pad button it starts with.</summary>
    public GamepadButton? DefaultPad { get; internal set; }
}
