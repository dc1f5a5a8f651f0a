using System.Reflection;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Shared;

public class ContactHandlerTests
{
    // Physics calls these only through ICollisionHandler and ITriggerHandler; a method of the same name that is not
    // public, or on a class without the interface, would compile and never be called.
    [Theory]
    [InlineData(typeof(ICollisionHandler))]
    [InlineData(typeof(ITriggerHandler))]
    public void Every_game_and_engine_contact_callback_is_reached_through_its_handler_interface(Type handler)
    {
        var names = handler.GetMethods().Select(m => m.Name).ToHashSet();
        var offenders = new List<string>();
        foreach (var type in new[] { typeof(Behaviour).Assembly, typeof(TestDestructibleCrashHandler).Assembly }.SelectMany(a => a.GetTypes()))
        {
            if (!typeof(Behaviour).IsAssignableFrom(type)) continue;
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!names.Contains(m.Name)) continue;
                if (!handler.IsAssignableFrom(type) || !m.IsPublic) offenders.Add($"{type.FullName}.{m.Name}");
            }
        }
        Assert.Empty(offenders);
    }
}
