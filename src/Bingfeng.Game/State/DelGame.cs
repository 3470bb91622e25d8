using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>List-element marker: spawned list entries carry it so that <see cref="Tool.deleteDelGame"/> can clear the list.</summary>
public sealed class DelGame : Component;
