using System.Numerics;
using System.Reflection;
using PepRally.Engine.Core;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// A copy of a template is what its file would have built: every member a file can set on any
/// component the game registers comes through a copy, and references to the copied object lead to
/// the copy. A member with code behind it that the copier missed would fail here.
/// </summary>
public sealed class CopyMembersTests
{
    private static readonly Template SomeTemplate = new(new SceneObject("some template"));

    /// <summary>A value of the member's type that no new component holds (or none for types this test does not set).</summary>
    private static object? Unusual(Type type, SceneObject self, int salt) => type switch
    {
        _ when type == typeof(int) => 7 + salt,
        _ when type == typeof(float) => 0.25f + salt,
        _ when type == typeof(double) => 0.5 + salt,
        _ when type == typeof(bool) => true,
        _ when type == typeof(string) => "copied " + salt,
        _ when type == typeof(Vector2) => new Vector2(3 + salt, -2),
        _ when type == typeof(Vector3) => new Vector3(1, 2 + salt, 3),
        _ when type == typeof(Rgba) => new Rgba(0.1f, 0.2f, 0.3f, 0.4f),
        _ when type == typeof(SceneObject) => self,
        _ when type == typeof(Placement) => self.Placement,
        _ when type == typeof(Template) => SomeTemplate,
        { IsEnum: true } => Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1),
        _ => null,
    };

    [Fact]
    public void Every_member_a_file_can_set_on_every_registered_component_comes_through_a_copy()
    {
        var registry = GameContent.CreateRegistry();
        var lost = new List<string>();
        int checkedMembers = 0;
        foreach (var registered in registry.Types)
        {
            if (!registered.IsComponent) continue;
            var original = new SceneObject("original");
            var component = (Component)Activator.CreateInstance(registered.Type)!;
            original.Add(component);
            var set = new List<MemberInfo>();
            int salt = 0;
            foreach (var name in registered.MemberNames)
            {
                var member = (MemberInfo?)registered.Type.GetField(name) ?? registered.Type.GetProperty(name)!;
                if (member.IsDefined(typeof(DerivedAttribute), inherit: true) || name == nameof(Component.Enabled)) continue;
                var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                var value = Unusual(Nullable.GetUnderlyingType(type) ?? type, original, salt++);
                if (value is null) continue;
                if (member is FieldInfo field) field.SetValue(component, value);
                else ((PropertyInfo)member).SetValue(component, value);
                set.Add(member);
            }
            component.Enabled = false;
            // Read back once everything is set: two members may be two views of one value.
            var expectedValues = set.ConvertAll(m => (Member: m, Value: Read(m, component)));

            var copy = new ObjectCopier().Copy(original);
            var copied = copy.Components[0];
            Assert.IsType(registered.Type, copied);
            Assert.NotSame(component, copied);
            if (copied.Enabled) lost.Add($"{registered.Name}.Enabled");
            foreach (var (member, expected) in expectedValues)
            {
                checkedMembers++;
                var actual = Read(member, copied);
                var want = ReferenceEquals(expected, original) ? copy : ReferenceEquals(expected, original.Placement) ? copy.Placement : expected;
                if (!Equals(actual, want)) lost.Add($"{registered.Name}.{member.Name} (was {expected}, copy has {actual ?? "null"})");
            }
        }
        Assert.True(lost.Count == 0, "members lost or wrongly taken in a copy: " + string.Join(", ", lost));
        Assert.True(checkedMembers > 100, $"only {checkedMembers} members were checked");
    }

    private static object? Read(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);
}
