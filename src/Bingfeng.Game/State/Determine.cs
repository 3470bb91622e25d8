using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>Confirmation button: with <see cref="type"/> 1 a tap hides the dialog (the button's parent's parent);
/// with <see cref="num"/> 1 as well it then carries out the action of the element in <see cref="btnTra"/>.</summary>
public sealed class Determine : Behaviour
{
    public int type;
    public int num;
    public Node? btnTra;

    /// <summary>What a confirmation with <see cref="num"/> 1 does (the equipment screen sells the piece shown by <see cref="btnTra"/>).</summary>
    public Action<Node?>? Confirmed;

    protected override void OnTap()
    {
        Tool.Instance?.ClickAudio();
        if (type != 1)
        {
            return;
        }
        Node.Parent?.Parent?.SetActive(false);
        if (num == 1)
        {
            Confirmed?.Invoke(btnTra);
        }
    }
}
