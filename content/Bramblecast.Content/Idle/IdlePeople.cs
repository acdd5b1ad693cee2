/*
 * Builds the scene templates for the people of the market, which IdleShopLevel.Build hands to its
 * shopkeeper spawner and its customer list. Each method creates a template object, adds colliders
 * and movement components, has RunnerFigure build the visible body with its animator, and then
 * wires these into the behaviour that drives the figure. That behaviour is added last, because it
 * takes references to what was made before it, and it is also what the method returns.
 */
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.AI;
using Kovra.IdleGame.CustomerShopSystem;

namespace Bramblecast.Content.Idle;

/// <summary>The shopkeeper the player walks and the customers who visit the stall.</summary>
public static class IdlePeople
{
    /// <summary>Crates the shopkeeper can carry at once.</summary>
    public const int Carry = 8;

    /// <summary>
    /// The coin set goes into the wallet and the crate class into the back's filter, so both must
    /// be the assets that IdleUnits is given. Otherwise the prices and the crates would be of kinds
    /// the shopkeeper does not hold.
    /// </summary>
    public static IdlePlayer Shopkeeper(ItemSet coins, ItemClass crate)
    {
        var o = SceneObject.CreateTemplate("Shopkeeper");
        o.Layer = IdleArt.PlayerLayer;
        var controller = o.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 0.6f, 0f);
        reach.Radius = 0.45f;
        var wallet = o.AddComponent<WalletComponent>();
        wallet.moneyUnits = coins;
        wallet.persistent = true;
        var animator = RunnerFigure.Build(o, new Color(0.22f, 0.52f, 0.98f), new Color(1f, 0.84f, 0.70f));

        // The crates ride on the back; the back's own trigger finds pallets and shelves.
        var back = new SceneObject("back", o.Transform) { Layer = IdleArt.PlayerLayer };
        // The back is inactive while it is put together, so it first becomes active with its
        // limit, grid and accepted class in place.
        back.SetActive(false);
        back.Transform.LocalPosition = new Vector3(0f, 1.05f, -0.42f);
        var grip = back.AddComponent<SphereCollider>();
        grip.IsTrigger = true;
        grip.Radius = 0.55f;
        var stack = back.AddComponent<GridItemStack>();
        stack.detectable = true;
        stack.deactivateItems = false;
        stack.maxCount = Carry;
        // One crate to a layer makes a single column. With 0.28 between layers, a full load of 8
        // rises 8 * 0.28 = 2.24 units.
        stack.bottomItemCount = new Vector2Int(1, 1);
        stack.gridDimension = new Vector3(0f, 0.28f, 0f);
        stack.itemParent = back.Transform;
        stack.acceptableItems = new List<BaseItemStack.ClassRef> { new() { @class = crate } };
        stack.animator = back.AddComponent<ItemStackAnimator>();
        back.SetActive(true);

        var player = o.AddComponent<IdlePlayer>();
        player.controller = controller;
        player.wallet = wallet;
        player.animator = animator;
        player.idleState = RunnerFigure.StateId(RunnerFigure.Idle);
        player.runState = RunnerFigure.StateId(RunnerFigure.Run);
        return player;
    }

    /// <summary>
    /// The order of the queue is kept in the AI's target list; the level passes shelf, till and
    /// exit.
    /// </summary>
    public static BaseAI Customer(string name, Color shirt, Color skin, params CustomerTarget[] queue)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = IdleArt.CustomerLayer;
        o.Tag = CustomerAction.c_key;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var body = o.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Center = new Vector3(0f, 0.8f, 0f);
        body.Radius = 0.4f;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 2.6f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.StoppingDistance = 0.1f;
        var animator = RunnerFigure.Build(o, shirt, skin);
        var stride = o.AddComponent<StrideAnimation>();
        stride.agent = agent;
        stride.animator = animator;
        stride.idleState = RunnerFigure.StateId(RunnerFigure.Idle);
        // The figure's Run state doubles as the customers' walk.
        stride.walkState = RunnerFigure.StateId(RunnerFigure.Run);
        var ai = o.AddComponent<BaseAI>();
        ai._agent = agent;
        // Copies the targets into a list of this template's own, so customers built from the same
        // targets do not share one list.
        ai._targetQueue = new List<CustomerTarget>(queue);
        return ai;
    }
}
