namespace PepRally.Engine.Core;

/// <summary>
/// Marks a private field that only caches what follows from the members a file sets (a model's
/// state graph and found parts, an emitter's particle store, handlers made once for the component
/// itself): when a pooled object is made fresh for reuse it keeps the field, instead of going back to
/// the constructor's value and making it all again in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class KeptOnReuseAttribute : Attribute
{
}
