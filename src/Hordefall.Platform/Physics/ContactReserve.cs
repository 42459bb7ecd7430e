using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Hordefall.Platform.Physics;

/// <summary>
/// Keeps Aether's pool of spare contacts ahead of the live ones. Aether makes a new contact
/// whenever two boxes start to overlap and its pool is empty, so a crowd that packs a little
/// tighter than before allocates one contact at a time, all battle long. Once the live count
/// passes two thirds of the contacts made so far, the pool is filled to half as many again:
/// a few steps at the start of a battle, none once its crowd is steady. Aether keeps the pool
/// private; where its members are not found (another version) the reserve does nothing.
/// </summary>
internal sealed class ContactReserve
{
    private const int MinGrowth = 64;
    private static readonly BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly FieldInfo? PoolField = typeof(ContactManager).GetField("_contactPoolList", Members);
    private static readonly PropertyInfo? NextProperty = typeof(Contact).GetProperty("Next", Members);
    private static readonly ConstructorInfo? NewContact = typeof(Contact).GetConstructor(Members, null,
        [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)], null);

    private readonly ContactManager _manager;
    private int _made;

    public ContactReserve(ContactManager manager) { _manager = manager; }

    /// <summary>Called after each step: grows the pool when the live contacts near the ones made.</summary>
    public void Keep()
    {
        int live = _manager.ContactCount;
        _made = Math.Max(_made, live);
        if (live * 3 <= _made * 2) return;
        int target = Math.Max(_made + _made / 2, live + MinGrowth);
        if (Park(target - _made)) _made = target;
    }

    private bool Park(int count)
    {
        if (PoolField?.GetValue(_manager) is not Contact pool || NextProperty == null || NewContact == null) return false;
        var none = new object?[] { null, 0, null, 0 };
        for (int i = 0; i < count; i++)
        {
            var spare = (Contact)NewContact.Invoke(none);
            NextProperty.SetValue(spare, NextProperty.GetValue(pool));
            NextProperty.SetValue(pool, spare);
        }
        return true;
    }
}
