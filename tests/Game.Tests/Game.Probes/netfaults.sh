#!/usr/bin/env bash
# Test hosts for the online fault tests: network namespaces made here and only here, joined by a bridge in a
# namespace of their own, with delay and jitter (vde_switch + wirefilter) and loss or a cut line (nftables) on the
# links of the machines that join. Nothing leaves these namespaces.
#   netfaults.sh up TAG HOSTS DELAY_MS JITTER_MS LOSS_PERCENT   # prints nothing; hosts are rgl-TAG-h0 .. h(N-1)
#   netfaults.sh cut TAG I                                      # host I hears and says nothing from now on
#   netfaults.sh delay TAG I DELAY_MS JITTER_MS                 # host I's delayed line now delays this much
#   netfaults.sh down TAG                                       # ends what `up` started and removes the namespaces
set -euo pipefail
cmd=$1 tag=$2
net="rgl-$tag-net"
dir="/tmp/rgl-netfaults-$tag"
addr() { echo "10.231.77.$(($1 + 1))"; }

case "$cmd" in
up)
  hosts=$3 delay=$4 jitter=$5 loss=$6
  mkdir -p "$dir"
  ip netns add "$net"
  ip -n "$net" link set lo up
  ip -n "$net" link add br0 type bridge
  ip -n "$net" link set br0 up
  for ((i = 0; i < hosts; i++)); do
    ns="rgl-$tag-h$i"
    ip netns add "$ns"
    ip -n "$ns" link set lo up
    ip link add "rgl${tag}v$i" type veth peer name "b$i"
    ip link set "rgl${tag}v$i" netns "$ns"
    ip link set "b$i" netns "$net"
    ip -n "$ns" link set "rgl${tag}v$i" name eth0
    ip -n "$ns" addr add "$(addr "$i")/24" dev eth0
    ip -n "$ns" link set eth0 up
    if ((i > 0 && delay > 0)); then
      # The joining machine's link runs through a hub and a wire filter that delays both ways.
      ip -n "$net" link add "d$i" type bridge
      ip -n "$net" link set "d$i" up
      ip -n "$net" link set "b$i" master "d$i"
      ip -n "$net" tuntap add "ta$i" mode tap
      ip -n "$net" tuntap add "tb$i" mode tap
      ip -n "$net" link set "ta$i" master "d$i"
      ip -n "$net" link set "tb$i" master br0
      ip -n "$net" link set "ta$i" up
      ip -n "$net" link set "tb$i" up
      ip netns exec "$net" vde_switch --daemon --hub --tap "ta$i" --sock "$dir/sw$i" --pidfile "$dir/sw$i.pid" </dev/null >"$dir/sw$i.log" 2>&1
      ip netns exec "$net" setsid -f sh -c "sleep infinity | wirefilter -v $dir/sw$i:tap://tb$i -d $delay+$jitter -M $dir/wf$i.mgmt" </dev/null >"$dir/wf$i.log" 2>&1
    else
      ip -n "$net" link set "b$i" master br0
    fi
    ip -n "$net" link set "b$i" up
    if ((i > 0)); then
      ip netns exec "$ns" nft add table inet rgl
      ip netns exec "$ns" nft add chain inet rgl in '{ type filter hook input priority 0; }'
      ip netns exec "$ns" nft add chain inet rgl out '{ type filter hook output priority 0; }'
      if ((loss > 0)); then
        ip netns exec "$ns" nft add rule inet rgl in meta l4proto udp numgen random mod 100 '<' "$loss" drop
        ip netns exec "$ns" nft add rule inet rgl out meta l4proto udp numgen random mod 100 '<' "$loss" drop
      fi
    fi
  done
  # Static neighbours: nobody waits on ARP through the delayed links.
  for ((i = 0; i < hosts; i++)); do
    mac=$(ip -n "rgl-$tag-h$i" -o link show eth0 | grep -o 'link/ether [0-9a-f:]*' | cut -d' ' -f2)
    for ((j = 0; j < hosts; j++)); do
      ((i == j)) || ip -n "rgl-$tag-h$j" neigh replace "$(addr "$i")" lladdr "$mac" dev eth0 nud permanent
    done
  done
  ;;
cut)
  ns="rgl-$tag-h$3"
  ip netns exec "$ns" nft add rule inet rgl in drop
  ip netns exec "$ns" nft add rule inet rgl out drop
  ;;
delay)
  # Through the wire filter's own console; its answer says whether it took the change.
  for ((try = 0; try < 20; try++)); do [[ -S "$dir/wf$3.mgmt" ]] && break; sleep 0.1; done
  (printf 'delay %s+%s\n' "$4" "$5"; sleep 0.3) | timeout 5 unixterm "$dir/wf$3.mgmt" | grep -q '1000 Success'
  ;;
down)
  # Only what runs inside these namespaces is ended, each by its own id.
  for ns in $(ip netns list | awk '{print $1}' | grep -x "rgl-$tag-[a-z0-9]*" || true); do
    for pid in $(ip netns pids "$ns" 2>/dev/null || true); do kill "$pid" 2>/dev/null || true; done
  done
  sleep 0.2
  for ns in $(ip netns list | awk '{print $1}' | grep -x "rgl-$tag-[a-z0-9]*" || true); do
    for pid in $(ip netns pids "$ns" 2>/dev/null || true); do kill -9 "$pid" 2>/dev/null || true; done
    ip netns del "$ns" 2>/dev/null || true
  done
  rm -rf "$dir"
  ;;
*) echo "usage: netfaults.sh up|cut|delay|down TAG ..." >&2; exit 2 ;;
esac
