using Game.Bus;
using Engine;
using Game.Interface;

namespace Game.Tests.Screens;

/// <summary>Body dirt that counts its washes.</summary>
internal sealed class FakeBodyDirt : Behaviour, IQov_GarageBodyDirt
{
    public int washes;
    public void WashBus() => washes++;
}
