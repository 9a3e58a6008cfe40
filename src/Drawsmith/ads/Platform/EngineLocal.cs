using System.Runtime.CompilerServices;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// Class-wide state that belongs to one engine: each engine a host creates (each test) starts with a
/// fresh value, and the value goes with its engine. Safe to read from any thread.
/// </summary>
internal static class EngineLocal<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<Engine, T> Values = new();

    public static T Of(Engine engine) => Values.GetValue(engine, static _ => new T());

    public static T Current => Of(Engine.Current);
}
