"""Stretches of route with their ground and their fight, chained into levels.

Each starts where the runner stands on the ground (the level's last point, a landing at y = 0) and ends
the same way further on, so any order makes a level. `extra` adds enemies, planks and barrels that a
harder level brings; every enemy keeps a clear line to where the runner stops, and lines to different
enemies keep apart, so each can be shot and each can shoot back."""

from kit import enemy, barrel

LAND, JUMP, WALL, CLIMB, RUN = "LandOnGround", "Jump", "StickToWall", "Climb", "Run"


def plank(x, y=0.0):
    return {"template": "Levels/Parts/Plank", "name": "Plank", "position": [round(x, 3), y, 0]}


def start(lv):
    lv.go(LAND, (0, 0), name="Start")
    lv.ground(-10, 0.5)
    lv.place("Levels/Parts/Sign", "Sign", (1.6, 0, 0))


def gap(lv, width=6.0, ledge=False, plank_cover=False, barrels=False):
    """Run, glide onto the edge, jump a pit and land facing one enemy on the ground (and one on a ledge)."""
    x, _ = lv.at
    take_off = x + 3.0
    land = take_off + width + 1.6
    lv.ground(x, take_off + 0.8)
    lv.box("Pit", take_off + 0.8, land - 0.8, -14, -2.5, "dirt")
    lv.ground(land - 0.8, land + 9.0)
    lv.go(JUMP, (take_off, 0))
    lv.go(LAND, (land, 0), h=2.4)
    foes = [enemy(land + 3.6, 0)]
    props = []
    if ledge:
        lv.ledge(land + 3.0, land + 5.0, 3.4)
        foes.append(enemy(land + 3.5, 3.4, name="EnemyOnLedge"))
        foes[0] = enemy(land + 4.4, 0)
    if plank_cover:
        # Near the runner and raised on a step, so that it hides all of the enemy on the ground from a
        # gun raised to aim: the plank must go first.
        lv.box("Step", land + 1.45, land + 2.15, 0, 0.8, "ledge", depth=1.6)
        props.append(plank(land + 1.8, 0.8))
    if barrels:
        props.append(barrel(lv, len(lv.stages) + 1, (land + 5.6, 0)))
    lv.fight(foes, zone_t=0.72, props=props)
    # On past the fallen: a standing hop clear of them, and over the ledge.
    lv.go(LAND, (land + 8.0, 0), h=4.2 if ledge else 2.6)


def wall_climb(lv, top=4.0, behind=True):
    """Stick to a tower's face with an enemy on a ledge behind, climb it, and drop to the ground beyond."""
    x, _ = lv.at
    take_off = x + 3.0
    face = x + 8.0
    lv.ground(x, face + 8.5)
    lv.box("Tower", face, face + 2.2, -14, top, "wall")
    lv.go(JUMP, (take_off, 0))
    lv.go(WALL, (face - 0.35, top - 1.0), h=0.8, facing=-1)
    if behind:
        lv.ledge(face - 6.6, face - 4.4, top + 1.2)
        lv.fight([enemy(face - 4.9, top + 1.2, facing=1, name="EnemyBehind")], zone_t=0.5)
    lv.go(CLIMB, (face + 0.6, top))
    lv.go(LAND, (face + 5.5, 0), h=0.8)


def tower_fight(lv, barrels=False, shielded=False):
    """After a drop from a height: one enemy on the ground, one on a ledge up ahead."""
    x, _ = lv.at
    lv.ground(x, x + 12)
    lv.ledge(x + 3.2, x + 5.2, 3.2)
    foes = [enemy(x + 3.6, 3.2, name="EnemyOnLedge"), enemy(x + 4.8, 0)]
    props = [barrel(lv, len(lv.stages) + 1, (x + 6.0, 0), shielded)] if barrels else []
    return foes, props


def climb_and_drop(lv, top=4.0, barrels=False, shielded=False):
    """Stick to a tower, climb it, and fight on the ground after the drop beyond it."""
    x, _ = lv.at
    take_off = x + 3.0
    face = x + 8.0
    lv.ground(x, face)
    lv.box("Tower", face, face + 2.2, -14, top, "wall")
    lv.go(JUMP, (take_off, 0))
    lv.go(WALL, (face - 0.35, top - 1.0), h=0.8, facing=-1)
    lv.go(CLIMB, (face + 0.6, top))
    land = face + 5.8
    lv.ground(face + 2.2, land)
    lv.go(LAND, (land, 0), h=1.0)
    foes, props = tower_fight(lv, barrels, shielded)
    lv.fight(foes, zone_t=0.55, props=props)
    lv.go(LAND, (land + 8.5, 0), h=4.0)
    lv.ground(land + 12, land + 14)


def chimney(lv):
    """Jump from wall to wall up a narrow shaft, fight from the last wall, climb out and drop."""
    x, _ = lv.at
    take_off = x + 3.0
    face = x + 9.0
    inner = face - 3.4
    lv.ground(x, face)
    # Wide enough that the enemy on top stands clear of the runner clinging below it.
    lv.box("Tower", face, face + 3.0, -14, 7.4, "wall")
    lv.box("Hanging", inner - 0.8, inner, 3.6, 8.0, "wall", depth=1.6)
    lv.go(JUMP, (take_off, 0))
    lv.go(WALL, (face - 0.35, 1.6), h=0.6, facing=-1)
    lv.go(WALL, (inner + 0.35, 4.4), h=0.5, facing=1)
    lv.go(WALL, (face - 0.35, 6.4), h=0.6, facing=-1)
    lv.fight([enemy(inner - 0.4, 8.0, facing=1, name="EnemyOnShaft"), enemy(face + 2.4, 7.4, name="EnemyOnTower")],
             zone_box=((inner + 1.7, 7.15), (3.0, 0.3)))
    lv.go(CLIMB, (face + 0.6, 7.4))
    land = face + 7.5
    lv.ground(face + 3.0, land + 2)
    lv.go(LAND, (land, 0), h=0.8)


def hop_over(lv, plank_cover=False, crates=False):
    """Standing hops: up onto a block, a fight from its top, and down again."""
    x, _ = lv.at
    lv.ground(x, x + 16)
    lv.box("Block", x + 3.2, x + 5.2, -14, 2.0, "wall")
    lv.go(LAND, (x + 4.2, 2.0), h=1.2)
    lv.ledge(x + 7.6, x + 9.6, 4.4)
    foes = [enemy(x + 8.1, 4.4, name="EnemyOnLedge"), enemy(x + 9.0, 0)]
    props = [plank(x + 8.2)] if plank_cover else []
    if crates:
        lv.place(f"Levels/Parts/{lv.palette.name}Crate", "Crate", (x + 10.2, 0, 0))
    lv.fight(foes, zone_t=0.5, props=props)
    lv.go(LAND, (x + 12.5, 0), h=3.2)


def ambush_then_run(lv):
    """The last fight comes from behind and above; the way ahead is clear for the final run."""
    x, _ = lv.at
    take_off = x + 3.0
    land = x + 10.0
    lv.ground(x, x + 70)
    lv.ledge(x + 0.5, x + 2.9, 4.0)
    lv.ledge(x + 4.4, x + 6.4, 5.6)
    lv.go(JUMP, (take_off, 0))
    lv.go(LAND, (land, 0), h=1.6)
    lv.fight([enemy(x + 2.4, 4.0, facing=1, name="EnemyBehind"), enemy(x + 5.9, 5.6, facing=1, name="EnemyAbove")], zone_t=0.6)
    lv.go(RUN, (land + 2.0, 0), h=0.5, name="RunOut")


def finish(lv, run_out=False):
    """Ground on past the last point: the victory turn stands on it, a final run has room on it."""
    x, _ = lv.at
    lv.ground(x - 1, x + (70 if run_out else 12))


def lookout(lv, roof_role="moving", plank_cover=False):
    """A bank shot: the enemy stands back on a raised balcony behind a parapet, out of any straight line,
    under a roof that turns a shot aimed at it down onto the enemy. On past: up onto the balcony, under
    the roof and down beyond. The enemy's fire meets its own parapet, so a level never opens with it:
    a runner left unshot must meet fire that kills."""
    x, _ = lv.at
    take_off = x + 3.0
    land = take_off + 6.5
    balcony, front = 2.0, land + 3.3
    foe = land + 5.0
    lv.ground(x, land + 14.0)
    lv.box("Lookout", front, front + 3.85, -14, balcony, "wall")
    # Clear of the enemy's arm and gun, high enough to hide all of the enemy from below, even from a gun
    # raised to aim up.
    lv.box("Parapet", front, front + 0.3, balcony, balcony + 1.4, "ledge")
    # The line ends where it meets the roof, just short of the enemy: the bounce goes on down to it.
    lv.box("Roof", front - 0.8, front + 3.85, balcony + 4.0, balcony + 4.6, roof_role)
    lv.box("RoofPost", front + 3.5, front + 3.8, balcony, balcony + 4.0, "ledge", depth=0.3, z=1.2, collide=False)
    lv.go(JUMP, (take_off, 0))
    lv.go(LAND, (land, 0), h=2.2)
    # On the ground: a shot over it still reaches the enemy behind, while the one on the balcony is banked at.
    props = [plank(land + 1.6)] if plank_cover else []
    foes = [enemy(foe, balcony, name="EnemyOnBalcony")]
    if plank_cover:
        foes.append(enemy(land + 2.6, 0, name="EnemyBehindPlank"))
    lv.fight(foes, zone_t=0.7, props=props)
    lv.go(LAND, (foe + 0.6, balcony), h=1.9)
    lv.go(LAND, (front + 6.5, 0), h=0.3)


def window(lv, opening=0.8, plank_cover=False):
    """A shot through a gap: the enemy stands behind a tall wall with a window in it at chest height,
    the only straight line between the two. On past: up the wall's face, over its top and down."""
    x, _ = lv.at
    take_off = x + 3.0
    land = take_off + 5.0
    face, thick, top = land + 3.2, 1.2, 4.0
    # Centred where a line from the runner's gun to the enemy's chest meets the wall, so that neither that
    # line nor the enemy's own at the runner grazes its edges.
    sill = 1.38 - opening / 2
    lv.ground(x, face + 9.0)
    lv.box("UnderWindow", face, face + thick, -14, sill, "wall")
    lv.box("OverWindow", face, face + thick, sill + opening, top, "wall")
    lv.go(JUMP, (take_off, 0))
    lv.go(LAND, (land, 0), h=2.0)
    foes = [enemy(face + thick + 1.4, 0, name="EnemyBehindWall")]
    props = [plank(face - 1.2)] if plank_cover else []
    lv.fight(foes, zone_t=0.65, props=props)
    lv.go(WALL, (face - 0.35, top - 1.0), h=0.8, facing=-1)
    lv.go(CLIMB, (face + 0.6, top))
    lv.go(LAND, (face + 6.0, 0), h=0.8)


def crowd(lv, high_ahead=True):
    """More enemies than shots: two stand within a barrel's blast, two apart; the barrel must go first,
    in front of them so that nothing hides it. Nothing stands over the way on past it."""
    x, _ = lv.at
    take_off = x + 3.0
    land = take_off + 5.5
    at = land + 3.0
    lv.ground(x, land + 14.0)
    lv.box("Pedestal", at + 1.7, at + 2.5, -14, 0.9, "wall")
    foes = [enemy(at + 1.1, 0, name="EnemyByBarrel"), enemy(at + 2.1, 0.9, name="EnemyOnPedestal")]
    # At the ledge's edge, or the ledge would hide it from below; high enough that the jump in passes under it.
    lv.ledge(land - 3.6, land - 1.6, 4.8)
    foes.append(enemy(land - 2.0, 4.8, facing=1, name="EnemyBehind"))
    if high_ahead:
        lv.ledge(land + 4.4, land + 6.4, 5.2)
        foes.append(enemy(land + 4.8, 5.2, name="EnemyHigh"))
    else:
        lv.ledge(land + 1.2, land + 3.2, 4.4)
        foes.append(enemy(land + 1.6, 4.4, name="EnemyOverhead"))
    lv.go(JUMP, (take_off, 0))
    lv.go(LAND, (land, 0), h=2.0)
    lv.fight(foes, zone_t=0.75, props=[barrel(lv, len(lv.stages) + 1, (at, 0))])
    lv.go(LAND, (land + 9.0, 0), h=2.0)
