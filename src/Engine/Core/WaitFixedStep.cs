/*
 * Carries no data; its type alone marks a physics-step wait.
 */
namespace Tanks.Engine;

internal sealed class WaitFixedStep { }
