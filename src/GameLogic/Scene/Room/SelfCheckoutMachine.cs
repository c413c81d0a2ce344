using Platform.Core;

namespace GameLogic;

/// <summary>A marker scene data places on self-checkout machines; nothing reads it.</summary>
public class SelfCheckoutMachine : Behaviour
{
}
