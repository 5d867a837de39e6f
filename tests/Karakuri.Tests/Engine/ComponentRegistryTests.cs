using System.Reflection;
using System.Reflection.Emit;
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

public class ComponentRegistryTests
{
    /// <summary>A component class made at run time in an assembly of its own, so that no real
    /// assembly ever carries the clash.</summary>
    static Type Component(string assembly, string fullName)
    {
        var module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(assembly), AssemblyBuilderAccess.Run).DefineDynamicModule(assembly);
        var type = module.DefineType(fullName, TypeAttributes.Public | TypeAttributes.Class, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }

    public static TheoryData<string, string> Clashes => new()
    {
        // the game's own Item against one in another namespace and assembly
        { "Elsewhere.Item", "Item" },
        // an engine class against one without a namespace
        { "StartBindings", "StartBindings" },
        // a test component against a game-like namespace
        { "Karakuri.Game.Probe", "Probe" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void Two_classes_of_one_name_are_an_error_naming_both(string fullName, string name)
    {
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        registry.Register(typeof(ComponentRegistryTests).Assembly);
        var twin = Component("Twin" + name, fullName);
        var ex = Assert.Throws<InvalidOperationException>(() => registry.Register(twin));
        Assert.Contains($"two component classes are named {name}", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fullName + " in Twin" + name, ex.Message, StringComparison.Ordinal);
        Assert.Contains("Karakuri.", ex.Message, StringComparison.Ordinal);
        Assert.NotSame(twin, registry.Get(name));
    }

    [Fact]
    public void The_same_classes_registered_again_are_no_clash()
    {
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        registry.Register(typeof(Karakuri.Game.Item));
        Assert.Same(typeof(Karakuri.Game.Item), registry.Get("Item"));
    }

    // Scene data names the additions by their short names, as any other component, whatever their namespace.
    [Theory]
    [InlineData("Notebook")]
    [InlineData("Hints")]
    [InlineData("NewGameConfirm")]
    [InlineData("QuitGame")]
    [InlineData("Look")]
    [InlineData("Pull")]
    [InlineData("PrivacyPage")]
    [InlineData("Credits")]
    [InlineData("VoicingSwitch")]
    public void The_additions_are_found_by_their_short_names_in_a_namespace_of_their_own(string name)
    {
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        Assert.Equal("Karakuri.Game.Additions", registry.Get(name)?.Namespace);
    }
}
